/*
 * Builds the basic pieces of a start-up screen: a canvas with a backdrop, a heading and a progress
 * bar. Screen comes first, as its canvas is what the heading is hung on. Nothing is kept between
 * calls apart from the shared bar size, so the caller holds on to the returned objects and moves a
 * bar by setting FillAmount on the fill it got back.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>The widgets the start-up scenes share.</summary>
public static class StartupWidgets
{
    public static readonly Vector2 BarSize = new(480, 14);

    /// <summary>A full-window canvas on the backdrop colour.</summary>
    public static SceneObject Screen(string name)
    {
        var canvas = UiFactory.Canvas(name);
        var backdrop = UiFactory.Panel(canvas, "Backdrop", UiTheme.Backdrop);
        backdrop.GetComponent<Image>()!.CornerRadius = 0;
        backdrop.Rect().Stretch();
        return canvas;
    }

    /// <summary>The game's name above the middle of the screen.</summary>
    public static Text Title(SceneObject canvas)
    {
        var title = UiFactory.Label(canvas, "Title", GameInfo.Name, UiTheme.FontHeading, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.Bold = true;
        title.UpperCase = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, -100));
        return title;
    }

    /// <summary>A horizontal bar that fills from the left; returns the fill.</summary>
    public static Image ProgressBar(SceneObject parent, string name, Vector2 offset)
    {
        var back = UiFactory.Panel(parent, name, UiTheme.Field);
        back.Rect().Place(new Vector2(0.5f, 0.5f), BarSize, offset);
        var image = back.GetComponent<Image>()!;
        image.CornerRadius = BarSize.Y / 2;
        image.OutlineColor = UiTheme.Border;
        image.OutlineWidth = UiTheme.BorderWidth;
        var fill = UiFactory.Image(back, "Fill", null, UiTheme.Accent);
        fill.RectTransform.Stretch(UiTheme.BorderWidth, UiTheme.BorderWidth, UiTheme.BorderWidth, UiTheme.BorderWidth);
        (fill.Type, fill.FillMethod, fill.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, 0);
        // The fill is inset by the border on all four sides, so its radius shrinks by the same
        // amount to keep the two curves parallel: 14 / 2 = 7 for the bar, 7 less the border width
        // for the fill.
        fill.CornerRadius = BarSize.Y / 2 - UiTheme.BorderWidth;
        fill.RaycastTarget = false;
        return fill;
    }
}
