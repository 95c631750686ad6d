using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.UI;

/// <summary>Something a widget draws; the pointer hits it when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.white;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by a control's state (normal, hovered, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.white;

    public RectTransform RectTransform => this.Rect();

    protected override void Awake() => this.Rect();

    // A graphic's preferred size counts in layout only while it is enabled.
    protected override void OnEnable() => UiLayout.MarkChanged(this);
    protected override void OnDisable() => UiLayout.MarkChanged(this);

    /// <summary>The drawn colour: colour × state tint, alpha × the canvas groups' alpha.</summary>
    protected Color Tinted(float alpha)
    {
        var c = UiTheme.Multiply(Color, StateTint);
        return new Color(c.r, c.g, c.b, c.a * alpha);
    }

    /// <summary>Adds this graphic's draw commands for its rectangle on the screen.</summary>
    internal abstract void Populate(UiDrawList list, RectTransform rect, float alpha);

    /// <summary>Its preferred size for layout groups and size fitters (0 when it has none).</summary>
    internal virtual float PreferredSize(int axis, float width) => 0;
}

/// <summary>
/// A solid, rounded or outlined rectangle, or a sprite; a filled image shows <see cref="FillAmount"/>
/// of itself, cut horizontally, vertically or like a clock hand.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1;
    private Sprite? _sprite;
    // The last radial fan, drawn again while its rectangle and fill stay the same (it is never changed once built).
    private (Vector2[]? Points, Vector2[]? Uvs) _radial;
    private (UiRect, UiRect, float, FillOrigin, bool) _radialKey;

    /// <summary>The picture; its size is the image's preferred size, so a change marks the tree for layout.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            UiLayout.MarkChanged(this);
        }
    }
    public bool PreserveAspect { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;
    /// <summary>Radial fills turn clockwise on the screen when set.</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0, 1); }
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.clear;
    public float OutlineWidth { get; set; }

    internal override void Populate(UiDrawList list, RectTransform rect, float alpha)
    {
        var screen = rect.ScreenRect;
        float scale = Math.Abs(rect.ScreenScale.X);
        var source = Sprite?.Region ?? new UiRect(0, 0, 1, 1);
        if (Sprite != null && PreserveAspect) screen = FitAspect(screen, Sprite.Aspect);
        var colour = Tinted(alpha);
        if (Type == ImageType.Filled)
        {
            if (FillAmount <= 0) return;
            if (FillMethod == FillMethod.Radial)
            {
                var key = (screen, source, FillAmount, FillOrigin, FillClockwise);
                if (_radial.Points == null || _radialKey != key)
                {
                    _radialKey = key;
                    _radial = ImageFill.Radial(screen, source, FillAmount, FillOrigin, FillClockwise);
                }
                var (pts, uvs) = _radial;
                list.Add(new UiDrawCommand(UiDrawKind.Polygon, screen, colour, Sprite?.Texture, source, Points: pts, Uvs: uvs));
                return;
            }
            (screen, source) = ImageFill.Linear(screen, source, FillAmount, FillMethod, FillOrigin);
        }
        var outline = UiTheme.WithAlpha(OutlineColor, OutlineColor.a * alpha);
        list.Add(new UiDrawCommand(UiDrawKind.Quad, screen, colour, Sprite?.Texture, source,
            Sprite == null ? CornerRadius * scale : 0, outline, OutlineWidth * scale));
    }

    internal override float PreferredSize(int axis, float width) =>
        Sprite == null ? 0 : axis == 0 ? Sprite.Region.Width : Sprite.Region.Height;

    internal static UiRect FitAspect(UiRect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// Where a fill starts: horizontal fills from the left (Start) or right (End); vertical from the
/// bottom (Start) or top (End); radial fills from the bottom (Start), right, top or left.
/// </summary>
public enum FillOrigin { Start = 0, End = 1, Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>Shows a whole texture (or the <see cref="UvRect"/> part of it), such as a render target.</summary>
public sealed class RawImage : Graphic
{
    private IUiTexture? _texture;
    private UiRect _uvRect = new(0, 0, 1, 1);

    public IUiTexture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            UiLayout.MarkChanged(this);
        }
    }

    /// <summary>The shown part, in 0..1 of the texture's width and height.</summary>
    public UiRect UvRect { get => _uvRect; set => UiLayout.Set(ref _uvRect, value, this); }

    internal override void Populate(UiDrawList list, RectTransform rect, float alpha)
    {
        var colour = Tinted(alpha);
        if (Texture == null)
        {
            list.Add(new UiDrawCommand(UiDrawKind.Quad, rect.ScreenRect, colour));
            return;
        }
        var src = new UiRect(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        list.Add(new UiDrawCommand(UiDrawKind.Quad, rect.ScreenRect, colour, Texture, src));
    }

    internal override float PreferredSize(int axis, float width) =>
        Texture == null ? 0 : axis == 0 ? Texture.Width * UvRect.Width : Texture.Height * UvRect.Height;
}

internal static class ImageFill
{
    public static (UiRect Screen, UiRect Source) Linear(UiRect r, UiRect src, float amount, FillMethod method, FillOrigin origin)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount, sw = src.Width * amount;
            return origin == FillOrigin.End
                ? (new UiRect(r.XMax - w, r.Y, w, r.Height), new UiRect(src.XMax - sw, src.Y, sw, src.Height))
                : (new UiRect(r.X, r.Y, w, r.Height), new UiRect(src.X, src.Y, sw, src.Height));
        }
        float h = r.Height * amount, sh = src.Height * amount;
        return origin == FillOrigin.End
            ? (new UiRect(r.X, r.Y, r.Width, h), new UiRect(src.X, src.Y, src.Width, sh))
            : (new UiRect(r.X, r.YMax - h, r.Width, h), new UiRect(src.X, src.YMax - sh, src.Width, sh));
    }

    /// <summary>
    /// A fan from the centre over the swept part of the rectangle: the centre first, then points on
    /// the border at the start angle, every corner passed, every few degrees, and the end angle.
    /// </summary>
    public static (Vector2[] Points, Vector2[] Uvs) Radial(UiRect r, UiRect src, float amount, FillOrigin origin, bool clockwise)
    {
        // Screen angles: 0 = right, 90 = down (y grows downwards), so clockwise on screen is increasing angle.
        float start = origin switch { FillOrigin.Right => 0, FillOrigin.Top => 270, FillOrigin.Left => 180, _ => 90 };
        float sweep = 360 * amount * (clockwise ? 1 : -1);
        var angles = new List<float> { start };
        var c = r.Center;
        float[] corners =
        [
            Deg(MathF.Atan2(r.YMax - c.Y, r.XMax - c.X)), Deg(MathF.Atan2(r.YMax - c.Y, r.X - c.X)),
            Deg(MathF.Atan2(r.Y - c.Y, r.X - c.X)), Deg(MathF.Atan2(r.Y - c.Y, r.XMax - c.X)),
        ];
        const float step = 15;
        int steps = (int)MathF.Ceiling(Math.Abs(sweep) / step);
        for (int i = 1; i < steps; i++) angles.Add(start + sweep * i / steps);
        foreach (float corner in corners)
        {
            for (int turn = -1; turn <= 2; turn++)
            {
                float a = corner + 360 * turn;
                if (clockwise ? a > start && a < start + sweep : a < start && a > start + sweep) angles.Add(a);
            }
        }
        angles.Add(start + sweep);
        angles.Sort();
        if (!clockwise) angles.Reverse();

        var pts = new Vector2[angles.Count + 1];
        var uvs = new Vector2[pts.Length];
        pts[0] = c;
        for (int i = 0; i < angles.Count; i++) pts[i + 1] = OnBorder(r, c, angles[i]);
        for (int i = 0; i < pts.Length; i++)
            uvs[i] = new Vector2(src.X + (pts[i].X - r.X) / Math.Max(r.Width, 1e-6f) * src.Width,
                                 src.Y + (pts[i].Y - r.Y) / Math.Max(r.Height, 1e-6f) * src.Height);
        return (pts, uvs);
    }

    private static float Deg(float rad) => (rad * 180 / MathF.PI + 360) % 360;

    private static Vector2 OnBorder(UiRect r, Vector2 c, float degrees)
    {
        float rad = degrees * MathF.PI / 180;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = Math.Abs(d.X) < 1e-6f ? float.MaxValue : hx / Math.Abs(d.X);
        float ty = Math.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / Math.Abs(d.Y);
        return c + d * Math.Min(tx, ty);
    }
}
