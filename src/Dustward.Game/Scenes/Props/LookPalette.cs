using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.Scenes.Props;

/// <summary>The named colours every model is painted from.</summary>
public enum PaletteColour
{
    Wood, DarkWood, Metal, DarkMetal, Rubber, Glass, Cloth, Stone, Earth, Flame, Ember, White, Red, Olive, Stencil,
    Canvas, Leaf, Rust, Straw, Tile,
}

/// <summary>
/// The designer's palette of the models, one asset under the content folder, so the camp, the locations and the
/// road keep one look. It names each <see cref="PaletteColour"/> once; a colour left out, misspelt or outside 0..1
/// is a content error.
/// </summary>
public class LookPalette : ContentAsset
{
    /// <summary>Where the asset lives under the content folder.</summary>
    public const string Folder = "looks";

    public Dictionary<string, Color> Colours = [];

    private Color[]? _byColour;

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<LookPalette>(Folder)
        .RegisterKind<LookPalette>(nameof(LookPalette));

    /// <summary>The one palette of <paramref name="registry"/>; none or several is a content error.</summary>
    public static LookPalette From(ContentRegistry registry)
    {
        var all = registry.All<LookPalette>();
        if (all.Count == 1) return all[0];
        string message = all.Count == 0 ? "no palette; the models need one" : $"{all.Count} palettes; the models use exactly one";
        throw new ContentValidationException([new ContentError(Folder + "/", "", "", message)]);
    }

    public Color this[PaletteColour colour] => (_byColour ??= Enum.GetValues<PaletteColour>().Select(c => Colours[c.ToString()]).ToArray())[(int)colour];

    public override void Validate(ContentCheck check)
    {
        foreach (var colour in Enum.GetValues<PaletteColour>())
            if (!Colours.ContainsKey(colour.ToString())) check.Error($"{nameof(Colours)}.{colour}", "missing");
        foreach (var (name, c) in Colours)
        {
            string field = $"{nameof(Colours)}.{name}";
            if (!Enum.TryParse<PaletteColour>(name, out _)) check.Error(field, "is not a colour the models use");
            foreach (var (part, value) in new[] { ("r", c.r), ("g", c.g), ("b", c.b), ("a", c.a) })
                check.InRange(value, 0f, 1f, $"{field}.{part}");
        }
    }
}
