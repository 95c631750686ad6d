/*
 * Checks the colour palette that prop models paint with, once as shipped and once broken on
 * purpose. The first test loads the game content and compares the palette with PropPalette. The
 * second writes its own content folder and expects the loader to report every fault in one
 * exception.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Content;
using Dustward.Scenes.Props;

namespace Dustward.Game.Tests.Scenes.Props;

public sealed class LookPaletteTests
{
    [Fact]
    public void TheShippedPaletteNamesEveryColourAndIsTheOneTheModelsPaintWith()
    {
        var palette = LookPalette.From(GameContent.Load());
        // This compares identity, so a second palette with equal colours would fail.
        Assert.Same(palette, PropPalette.Current);
        Assert.Equal(Enum.GetNames<PaletteColour>().Order(), palette.Colours.Keys.Order());
        Assert.Equal(palette[PaletteColour.DarkMetal], PropPalette.DarkMetal);
    }

    [Fact]
    public void APaletteMissingAColourNamingAnUnknownOneOrOutOfRangeIsRefusedAtLoadAndNoPaletteAtAllToo()
    {
        string root = Path.Combine(Path.GetTempPath(), "dustward-palette-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "looks"));
        try
        {
            var loader = LookPalette.Register(new ContentLoader(root));
            // The looks folder is still empty: loading succeeds and From is what throws.
            Assert.Contains("no palette", Assert.Throws<ContentValidationException>(() => LookPalette.From(loader.Load())).Message);

            // Dropping Rust and adding Wod gives one missing name and one unknown name.
            var colours = Enum.GetNames<PaletteColour>().Where(n => n != "Rust").Select(n => $"\"{n}\": {{ \"r\": 0.5, \"g\": 0.5, \"b\": 0.5, \"a\": 1 }}")
                .Append("\"Wod\": { \"r\": 0.5, \"g\": 0.5, \"b\": 0.5, \"a\": 1 }").ToList();
            // Only green of the first colour goes out of range.
            colours[0] = colours[0].Replace("\"g\": 0.5", "\"g\": 1.5");
            File.WriteAllText(Path.Combine(root, "looks", "palette.json"),
                $"{{ \"$type\": \"LookPalette\", \"Guid\": \"palette\", \"Name\": \"Palette\", \"Colours\": {{ {string.Join(", ", colours)} }} }}");
            var errors = Assert.Throws<ContentValidationException>(() => loader.Load()).Errors.Select(e => $"{e.Field}: {e.Message}").ToList();

            // The errors are sorted ordinally, so this order holds only while the first enum name
            // sorts after "Wod".
            Assert.Equal(
                ["Colours.Rust: missing", "Colours.Wod: is not a colour the models use", $"Colours.{Enum.GetNames<PaletteColour>()[0]}.g: 1.5 is outside 0..1"],
                errors.Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
