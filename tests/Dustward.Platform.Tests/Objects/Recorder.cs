/*
 * Overrides the lifecycle callbacks so that each one appends a line to a single static list in
 * call order, which tests then compare with an expected sequence.
 */
using Dustward.Platform.Objects;

namespace Dustward.Platform.Tests.Objects;

/// <summary>Writes every callback it receives, as "object:Callback", to a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all instances, so entries from several objects interleave in true call order;
    /// tests must clear it between runs.
    /// </summary>
    public static readonly List<string> Log = new();

    public static void Clear() => Log.Clear();

    private void Write(string what) => Log.Add($"{Name}:{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void FixedUpdate() => Write("FixedUpdate");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    /// <summary>
    /// The bool is formatted by .NET as "True" or "False", giving for example "a:Pause(True)".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Write($"Pause({paused})");
    protected override void OnApplicationQuit() => Write("Quit");
}
