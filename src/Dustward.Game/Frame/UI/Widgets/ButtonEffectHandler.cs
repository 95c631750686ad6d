using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>
/// The button press effect of a scene: a ghost of the pressed button's image, drawn above every
/// other screen element, that grows and fades. The handler gives every button of the scene its
/// <see cref="ButtonEffectListernet"/>, those a screen builds later included, so no screen wires the
/// effect itself. A second handler removes itself.
/// </summary>
public sealed class ButtonEffectHandler : Behaviour
{
    public static ButtonEffectHandler? instance;

    // Buttons woken since the last frame: equipped once their builder has finished with them.
    private readonly List<Button> _woken = new();

    /// <summary>The ghost template: an image, a <see cref="ButtonEffectFadeOut"/> and the <see cref="RemoveSelf"/> that hands it back.</summary>
    public Template? ButtonEffect;
    /// <summary>The canvas drawn above all others, on which ghosts lie.</summary>
    public Canvas? HighestCanvas;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        ButtonEffect?.CreatePool<RemoveSelf>();
    }

    protected override void OnEnable() => Button.Woken += Queue;

    protected override void OnDisable() => Button.Woken -= Queue;

    protected override void Start()
    {
        foreach (var button in FindObjectsOfType<Button>(includeInactive: true)) Equip(button);
    }

    protected override void LateUpdate()
    {
        if (_woken.Count == 0) return;
        foreach (var button in _woken) Equip(button);
        _woken.Clear();
    }

    protected override void OnDestroy()
    {
        Button.Woken -= Queue;
        if (instance == this) instance = null;
    }

    // A world torn down without its callbacks leaves its handler listening: it lets go at the next button.
    private void Queue(Button button)
    {
        if (IsDestroyed) Button.Woken -= Queue;
        else _woken.Add(button);
    }

    /// <summary>Gives <paramref name="button"/> the press effect, once.</summary>
    private static void Equip(Button button)
    {
        if (button.IsAlive() && button.GetComponent<ButtonEffectListernet>() == null) button.SceneObject.AddComponent<ButtonEffectListernet>();
    }

    /// <summary>
    /// Shows a ghost exactly over the button's image. A button drawn by something else than an image gets none,
    /// nor does one whose image draws nothing (an invisible area that catches taps): its ghost would flash a
    /// shape the player never saw.
    /// </summary>
    public void PlayEffect(Button bttn)
    {
        if (bttn.TargetGraphic is not Image target || ButtonEffect == null || HighestCanvas == null) return;
        if (target.Sprite == null && target.Color.a <= 0 && target.OutlineWidth <= 0) return;
        // Spawned through the component that returns it, so ghosts go back to the pool they come from.
        var ghost = ObjectPool.Spawn<RemoveSelf>(ButtonEffect).Rect();
        ghost.Transform.SetParent(target.Transform, true);
        ghost.Transform.LocalScale = target.Transform.LocalScale;
        ghost.Transform.Rotation = target.Transform.Rotation;
        ghost.Transform.SetParent(HighestCanvas.Transform, true);
        CoverOnScreen(ghost, target.RectTransform, HighestCanvas.Rect());

        var image = ghost.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = target.Sprite;
            image.Type = target.Type;
            image.PreserveAspect = target.PreserveAspect;
            // A sprite-less image takes its shape from its corners.
            image.CornerRadius = target.CornerRadius;
        }
        var fade = ghost.GetComponent<ButtonEffectFadeOut>();
        if (fade != null)
        {
            fade.Setup();
            fade.Enabled = true;
        }
    }

    /// <summary>Places <paramref name="ghost"/> under <paramref name="canvas"/> over the target's rectangle on the screen.</summary>
    private static void CoverOnScreen(RectTransform ghost, RectTransform target, RectTransform canvas)
    {
        UiLayout.Rebuild(target);
        var screen = target.ScreenRect;
        Vector2 min = canvas.FromScreen(new Vector2(screen.X, screen.Y));
        Vector2 max = canvas.FromScreen(new Vector2(screen.XMax, screen.YMax));
        // The ghost grows around its centre, so its unscaled size is the target's over its own scale.
        var scale = ghost.Scale2D;
        var size = max - min;
        ghost.AnchorMin = ghost.AnchorMax = Vector2.Zero;
        ghost.Pivot = new Vector2(0.5f, 0.5f);
        ghost.SizeDelta = new Vector2(scale.X == 0 ? size.X : size.X / scale.X, scale.Y == 0 ? size.Y : size.Y / scale.Y);
        ghost.AnchoredPosition = (min + max) / 2;
    }
}
