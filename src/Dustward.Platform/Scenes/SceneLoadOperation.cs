using Dustward.Platform.Timing;

namespace Dustward.Platform.Scenes;

/// <summary>
/// A scene load under way. <see cref="Progress"/> is 0 until the scene is built, 0.9 while it waits for
/// <see cref="AllowSceneActivation"/>, and 1 once it is the active scene (then <see cref="IsDone"/>).
/// Yield it from a routine to wait for it.
/// </summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    public const float HeldProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false the load stops at <see cref="HeldProgress"/> and holds back later loads; set it
    /// true to let the scene replace the current one at the end of that frame.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
