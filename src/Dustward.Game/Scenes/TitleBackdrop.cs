using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Scenes;

/// <summary>
/// The picture behind the start menu, drawn from interface shapes: a dusk sky that glows toward the
/// horizon, a low sun in the haze, far mesas and the broken towers of a dead town, dunes in front, and a
/// soft shade on the left where the menu stands. The shapes are laid out as interface images but drawn
/// once into a picture texture, which is all the screen draws; the picture is painted again only when the
/// backdrop's size or scale on the screen changes.
/// </summary>
public static class TitleBackdrop
{
    /// <summary>Where the ground meets the sky, as a share of the screen's height.</summary>
    public const float Horizon = 0.64f;
    private const int SkyBands = 48;
    private const int ShadeBands = 20;
    private const float ShadeWidth = 0.42f;
    private const float ShadeAlpha = 0.55f;

    /// <summary>The sky's colours from the top (0) to the horizon (1).</summary>
    private static readonly (float At, Color Colour)[] Sky =
    [
        (0f, UiTheme.Hex(0x17110EFF)),
        (0.45f, UiTheme.Hex(0x44281FFF)),
        (0.8f, UiTheme.Hex(0x9E5530FF)),
        (1f, UiTheme.Hex(0xE39C52FF)),
    ];

    private static readonly Color SunColour = UiTheme.Hex(0xF4BE6EFF);
    private static readonly Color MesaColour = UiTheme.Hex(0x6A3D27FF);
    private static readonly Color TownColour = UiTheme.Hex(0x2C1B15FF);
    private static readonly Color GroundColour = UiTheme.Hex(0x2C1B12FF);

    /// <summary>Far mesas: left and right edge (shares of the width), height in canvas units.</summary>
    private static readonly (float Left, float Right, float Height)[] Mesas =
    [
        (-0.05f, 0.22f, 54), (0.30f, 0.44f, 34), (0.47f, 0.55f, 22), (0.82f, 1.05f, 62),
    ];

    /// <summary>Towers of the dead town: centre (share of the width), width and height, and a broken top's height.</summary>
    private static readonly (float X, float Width, float Height, float Broken)[] Towers =
    [
        (0.560f, 26, 70, 0), (0.582f, 18, 112, 14), (0.603f, 34, 88, 0), (0.628f, 22, 150, 20),
        (0.650f, 40, 64, 0), (0.676f, 24, 124, 0), (0.700f, 30, 82, 12), (0.722f, 16, 58, 0),
        (0.868f, 28, 96, 16), (0.893f, 20, 136, 0), (0.916f, 36, 74, 0), (0.945f, 22, 104, 18),
    ];

    /// <summary>Dunes as the tops of great discs: centre (share of the width), top (share of the height), diameter and colour, back to front.</summary>
    private static readonly (float X, float Top, float Diameter, Color Colour)[] Dunes =
    [
        (0.12f, 0.605f, 1300, UiTheme.Hex(0x3E271AFF)),
        (0.97f, 0.625f, 1500, UiTheme.Hex(0x352216FF)),
        (0.36f, 0.745f, 1900, UiTheme.Hex(0x281911FF)),
        (0.88f, 0.83f, 1700, UiTheme.Hex(0x1E140EFF)),
    ];

    public static void Build(SceneObject canvas)
    {
        var root = UiFactory.Node(canvas, "Backdrop");
        root.Rect().Stretch();
        var shown = root.AddComponent<RawImage>();
        shown.RaycastTarget = false;
        var picture = root.AddComponent<Picture>();
        shown.Texture = new EngineTexture(picture.Texture);

        for (int i = 0; i < SkyBands; i++)
        {
            float top = Horizon * i / SkyBands, bottom = Horizon * (i + 1) / SkyBands;
            Area(root, "Sky " + i, new Vector2(0, top), new Vector2(1, bottom), SkyAt((i + 0.5f) / SkyBands));
        }
        Disc(root, "Sun Halo Wide", new Vector2(0.74f, Horizon), 520, UiTheme.WithAlpha(SunColour, 0.06f), -40);
        Disc(root, "Sun Halo", new Vector2(0.74f, Horizon), 280, UiTheme.WithAlpha(SunColour, 0.14f), -40);
        Disc(root, "Sun", new Vector2(0.74f, Horizon), 140, SunColour, -40);

        foreach (var (left, right, height) in Mesas)
        {
            var mesa = Area(root, "Mesa", new Vector2(left, Horizon), new Vector2(right, Horizon), MesaColour);
            mesa.RectTransform.Pivot = new Vector2(0.5f, 1);
            mesa.RectTransform.SizeDelta = new Vector2(0, height);
            mesa.RectTransform.AnchoredPosition = new Vector2(0, 8);
            mesa.CornerRadius = 10;
        }
        foreach (var (x, width, height, broken) in Towers)
        {
            Column(root, "Tower", x, 0, width, height, 0);
            // A broken tower keeps a stump of wall at one corner.
            if (broken > 0) Column(root, "Tower Top", x, width / 3, width / 3, broken, height);
        }
        Area(root, "Ground", new Vector2(0, Horizon), Vector2.One, GroundColour);
        foreach (var (x, top, diameter, colour) in Dunes)
        {
            var dune = UiFactory.Image(root, "Dune", null, colour);
            dune.RaycastTarget = false;
            dune.RectTransform.Place(new Vector2(x, top), new Vector2(diameter, diameter));
            dune.RectTransform.Pivot = new Vector2(0.5f, 0);
            dune.CornerRadius = diameter / 2;
        }

        // A soft shade on the left, so that the title and the buttons read clearly over the sky.
        for (int i = 0; i < ShadeBands; i++)
        {
            float right = ShadeWidth * (i + 1) / ShadeBands;
            Area(root, "Shade " + i, Vector2.Zero, new Vector2(right, 1), new Color(0, 0, 0, ShadeAlpha / ShadeBands));
        }

        // The images only place the shapes; the picture draws them.
        foreach (var shape in root.GetComponentsInChildren<Image>())
        {
            shape.Enabled = false;
            picture.Shapes.Add(shape);
        }
    }

    /// <summary>Paints the backdrop's shapes, as their images would draw them, into one texture that the screen shows.</summary>
    public sealed class Picture : Behaviour
    {
        private Vector2 _paintedSize, _paintedOrigin;
        private float _paintedScale;

        public PictureTexture Texture { get; } = new(1, 1, "Title Backdrop") { Filter = FilterMode.Point };

        /// <summary>The shapes in drawing order.</summary>
        public List<Image> Shapes { get; } = [];

        protected override void LateUpdate()
        {
            // Layout has run this frame (the interface lays out before it handles input).
            var rect = this.Rect();
            var area = rect.ScreenRect;
            var origin = rect.ToScreen(Vector2.Zero);
            float scale = MathF.Abs(rect.ToScreen(Vector2.UnitX).X - origin.X);
            var size = new Vector2(MathF.Round(area.Width), MathF.Round(area.Height));
            if (size.X < 1 || size.Y < 1) return;
            if (size == _paintedSize && scale == _paintedScale && area.Position == _paintedOrigin) return;
            _paintedSize = size;
            _paintedScale = scale;
            _paintedOrigin = area.Position;

            Texture.Resize((int)size.X, (int)size.Y);
            var list = Texture.Picture;
            list.Clear();
            foreach (var shape in Shapes)
            {
                var r = shape.RectTransform.ScreenRect;
                list.Add(new UiDrawCommand(UiDrawKind.Quad, new UiRect(r.X - area.X, r.Y - area.Y, r.Width, r.Height), shape.Color,
                    CornerRadius: shape.CornerRadius * scale));
            }
            Texture.Apply();
        }

        protected override void OnDestroy() => Texture.Release();
    }

    private static Color SkyAt(float t)
    {
        for (int i = 1; i < Sky.Length; i++)
        {
            if (t > Sky[i].At) continue;
            var (a, ca) = Sky[i - 1];
            var (b, cb) = Sky[i];
            float k = (t - a) / (b - a);
            return new Color(ca.r + (cb.r - ca.r) * k, ca.g + (cb.g - ca.g) * k, ca.b + (cb.b - ca.b) * k, 1);
        }
        return Sky[^1].Colour;
    }

    private static Image Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour)
    {
        var image = UiFactory.Image(parent, name, null, colour);
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return image;
    }

    private static void Disc(SceneObject parent, string name, Vector2 anchor, float diameter, Color colour, float lift)
    {
        var disc = UiFactory.Image(parent, name, null, colour);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(anchor, new Vector2(diameter, diameter), new Vector2(0, lift));
        disc.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        disc.CornerRadius = diameter / 2;
    }

    /// <summary>A block standing on the horizon at <paramref name="x"/> (moved <paramref name="shift"/> units), starting <paramref name="above"/> units up.</summary>
    private static void Column(SceneObject parent, string name, float x, float shift, float width, float height, float above)
    {
        var tower = UiFactory.Image(parent, name, null, TownColour);
        tower.RaycastTarget = false;
        tower.RectTransform.Place(new Vector2(x, Horizon), new Vector2(width, height), new Vector2(shift, 4 - above));
        tower.RectTransform.Pivot = new Vector2(0.5f, 1);
    }
}
