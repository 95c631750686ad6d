using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Scenes;

/// <summary>
/// The loading screen between the start menu and the game scenes: a bar that follows the load, tips under it and a
/// weapon model beside each tip.
/// </summary>
public static class LoadingScreenSceneBuilder
{
    public static void Build() =>
        new SceneObject("Load Handler").AddComponent<LoadHandler>().LoadBar = BuildScreen();

    /// <summary>The screen without the load behind it; returns the bar's fill.</summary>
    public static Image BuildScreen()
    {
        var canvas = StartupWidgets.Screen("Loading Canvas");
        StartupWidgets.Title(canvas);
        var bar = StartupWidgets.ProgressBar(canvas, "Load Bar", Vector2.Zero);
        TipsTemplate.Create(canvas, new Vector2(0, 70));
        return bar;
    }
}
