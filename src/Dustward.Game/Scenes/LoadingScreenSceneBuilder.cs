using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;

namespace Dustward.Scenes;

/// <summary>The loading screen between the start menu and the game scenes: a bar that follows the load, and tips under it.</summary>
public static class LoadingScreenSceneBuilder
{
    public static void Build()
    {
        var canvas = StartupWidgets.Screen("Loading Canvas");
        StartupWidgets.Title(canvas);
        var bar = StartupWidgets.ProgressBar(canvas, "Load Bar", Vector2.Zero);
        new SceneObject("Load Handler").AddComponent<LoadHandler>().LoadBar = bar;
        TipsTemplate.Create(canvas, new Vector2(0, 70));
    }
}
