using System.Collections;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Frame.Startup;

/// <summary>
/// The loading screen between the start menu and the game: loads the scene its callers stored under
/// <see cref="SceneNamePreference"/> (or <see cref="SceneOverride"/>) and shows the load on a bar.
/// </summary>
public class LoadHandler : Behaviour
{
    /// <summary>The stored preference naming the scene the loading screen opens.</summary>
    public const string SceneNamePreference = "SceneName";

    /// <summary>The progress bar: a filled image.</summary>
    public Image? LoadBar;

    /// <summary>A scene to load whatever the preference holds; empty for none.</summary>
    public string SceneOverride = "";

    protected override void Start() => StartRoutine(LoadYourAsyncScene());

    public IEnumerator LoadYourAsyncScene()
    {
        if (LoadBar != null) LoadBar.FillAmount = 0;
        string target = SceneOverride.Length > 0 ? SceneOverride : Preferences.GetString(SceneNamePreference);
        if (!SceneManager.IsRegistered(target))
        {
            // Never leave the player on the loading screen: the start menu can always be opened.
            CustomDebug._LogError($"There is no scene \"{target}\" to load; opening {SceneNames.SaveScreen} instead.");
            target = SceneNames.SaveScreen;
        }
        var load = SceneManager.LoadSceneAsync(target);
        while (!load.IsDone)
        {
            if (LoadBar != null) LoadBar.FillAmount = load.Progress;
            yield return null;
        }
    }
}
