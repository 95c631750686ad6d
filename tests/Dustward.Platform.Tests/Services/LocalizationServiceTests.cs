/*
 * Checks text lookup by key and language, including its fallbacks, its warnings and the loading of
 * JSON tables. Most tests use a small in-memory pair of tables, while the shipped ones are read
 * from the content folder. Warnings are observed through the static log event, so a test that
 * listens must detach again.
 */
using Dustward.Platform.Logging;
using Dustward.Platform.Services;

namespace Dustward.Platform.Tests.Services;

public class LocalizationServiceTests
{
    /// <summary>
    /// German lacks "Only/English" on purpose, which gives the tests a key that exists only in the
    /// fallback language.
    /// </summary>
    private static LocalizationService Make() => new(new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["English"] = new Dictionary<string, string> { ["Yes"] = "Yes", ["Only/English"] = "here" },
        ["German"] = new Dictionary<string, string> { ["Yes"] = "Ja" },
    });

    [Fact]
    public void MissingKeysShowThemselvesAndAreLoggedOncePerLanguage()
    {
        var loc = Make();
        var warnings = new List<string>();
        void Capture(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        Log.Written += Capture;
        try
        {
            Assert.Equal("Yes", loc.Get("Yes"));
            Assert.Equal("No/Such", loc.Get("No/Such"));
            // Asked a second time to show that the same miss is not logged again.
            Assert.Equal("No/Such", loc.Get("No/Such"));
            loc.CurrentLanguage = "German";
            Assert.Equal("Ja", loc.Get("Yes"));
            // The German miss shows the English text "here" or the key itself; only the latter is
            // expected.
            Assert.Equal("Only/English", loc.Get("Only/English"));
            loc.CurrentLanguage = "Klingon";
            // An unknown language does not throw; it leaves a warning with its name, and lookups
            // go on working.
            Assert.Equal("Yes", loc.Get("Yes"));
        }
        finally { Log.Written -= Capture; }
        Assert.Equal(1, warnings.Count(w => w.Contains("'No/Such'")));
        Assert.Equal(1, warnings.Count(w => w.Contains("'Only/English'")));
        Assert.Contains(warnings, w => w.Contains("Klingon"));
    }

    [Fact]
    public void ChangingLanguageRaisesTheEventOnlyOnAChange()
    {
        var loc = Make();
        var seen = new List<string>();
        loc.LanguageChanged += seen.Add;
        // English is already the current language, so this assignment must raise nothing.
        loc.CurrentLanguage = "English";
        loc.CurrentLanguage = "German";
        Assert.Equal(new[] { "German" }, seen);
        Assert.Equal(new[] { "English", "German" }, loc.Languages);
    }

    [Fact]
    public void ShippedTablesLoadAndCoverTheSameKeys()
    {
        var folder = Dustward.Platform.Content.ContentPaths.File("localization");
        var loc = LocalizationService.LoadFolder(folder);
        Assert.Contains("English", loc.Languages);
        Assert.Equal("English", loc.CurrentLanguage);
        // Keys are sorted because their order in the files does not matter. Both a missing and an
        // extra key in a language then fail the comparison.
        var english = LocalizationService.ReadTable(Path.Combine(folder, "English.json")).Keys.Order();
        foreach (var language in loc.Languages)
            Assert.Equal(english, LocalizationService.ReadTable(Path.Combine(folder, language + ".json")).Keys.Order());
    }

    [Fact]
    public void ATableWithANonTextValueNamesTheFileAndKey()
    {
        // The random part keeps runs that share the temporary folder from using the same file.
        string file = Path.Combine(Path.GetTempPath(), $"loc-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, "{ \"Good\": \"x\", \"Bad\": 3 }");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => LocalizationService.ReadTable(file));
            // Both names are needed in the message so that whoever edits the tables can find the
            // bad entry.
            Assert.Contains(file, e.Message);
            Assert.Contains("'Bad'", e.Message);
        }
        finally { File.Delete(file); }
    }
}
