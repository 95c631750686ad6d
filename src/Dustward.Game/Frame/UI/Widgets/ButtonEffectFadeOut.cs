using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>Grows a button ghost to 1.3 times its size and fades it to clear, each frame closing the same share of the gap.</summary>
public sealed class ButtonEffectFadeOut : Behaviour
{
    public const float Growth = 1.3f;

    private static readonly Color Gone = new(1, 1, 1, 0);
    private bool _colourRecorded;

    public Vector3 currentScale;
    public Vector3 targetScale;
    public Image? i;
    /// <summary>The ghost's colour as the template gives it.</summary>
    public Color startingColor;
    /// <summary>Share of the gap closed per second.</summary>
    public float FadeSpeed = 4;

    /// <summary>
    /// Records the ghost's scale and sets the one it grows to. A ghost taken from the pool again gets
    /// its first colour back, since the last fade left it clear.
    /// </summary>
    public void Setup()
    {
        currentScale = Transform.LocalScale;
        targetScale = new Vector3(currentScale.X * Growth, currentScale.Y * Growth, targetScale.Z);
        i ??= GetComponent<Image>();
        if (i == null) return;
        if (!_colourRecorded)
        {
            startingColor = i.Color;
            _colourRecorded = true;
        }
        else i.Color = startingColor;
    }

    // Real time: the press that opens a popup freezes the game, and its ghost must still fade above the popup.
    protected override void Update()
    {
        float t = Math.Clamp(GameTime.UnscaledDeltaTime * FadeSpeed, 0, 1);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, targetScale, t);
        if (i != null) i.Color = Lerp(i.Color, Gone, t);
    }

    private static Color Lerp(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
}
