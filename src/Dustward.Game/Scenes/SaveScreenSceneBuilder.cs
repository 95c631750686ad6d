using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Scenes;

/// <summary>The start menu's scene: the save root that the game scenes inherit, the menu canvas with its two halves, and the menu.</summary>
public static class SaveScreenSceneBuilder
{
    public const string LeftMenuName = "Left Menu";
    public const string RightMenuName = "Right Menu";

    public static void Build()
    {
        SaveSyncRoot.Build();
        var canvas = StartupWidgets.Screen("Start Menu Canvas");
        Half(canvas, LeftMenuName, 0f);
        Half(canvas, RightMenuName, 0.5f);
        new SceneObject("Start Menu").AddComponent<BootManager>();
    }

    private static void Half(SceneObject canvas, string name, float left)
    {
        var half = UiFactory.Panel(canvas, name);
        var rect = half.Rect();
        rect.AnchorMin = new Vector2(left, 0);
        rect.AnchorMax = new Vector2(left + 0.5f, 1);
        rect.OffsetMin = new Vector2(UiTheme.Padding * 2, UiTheme.Padding * 2);
        rect.OffsetMax = new Vector2(-UiTheme.Padding * 2, -UiTheme.Padding * 2);
    }
}
