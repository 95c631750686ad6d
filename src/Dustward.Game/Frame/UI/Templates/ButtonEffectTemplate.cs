using Dustward.Frame.UI.Widgets;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Templates;

/// <summary>The button press ghost: an accent-tinted copy of the button's shape that grows, fades and returns to the pool.</summary>
public static class ButtonEffectTemplate
{
    public const string Name = "ButtonGhost";
    public const float GhostAlpha = 0.55f;
    public const float FadeSpeed = 6;

    public static Template Template { get; } = new(Name, Build);

    /// <summary>The scene's press-effect handler with the canvas above all others on which the ghosts lie.</summary>
    public static ButtonEffectHandler CreateHandler(Transform? parent = null)
    {
        var canvas = UiFactory.Canvas("Button Effects Canvas", FrameUiLayers.ButtonEffects, parent);
        var handler = canvas.AddComponent<ButtonEffectHandler>();
        handler.ButtonEffect = Template;
        handler.HighestCanvas = canvas.GetComponent<Canvas>();
        return handler;
    }

    private static void Build(SceneObject root)
    {
        root.Rect();
        var image = root.AddComponent<Image>();
        image.Color = UiTheme.WithAlpha(UiTheme.AccentBright, GhostAlpha);
        image.RaycastTarget = false;
        var fade = root.AddComponent<ButtonEffectFadeOut>();
        fade.i = image;
        fade.FadeSpeed = FadeSpeed;
        fade.Enabled = false;
        root.AddComponent<RemoveSelf>();
    }
}
