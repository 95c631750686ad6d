using System.Text.Json;
using System.Text.RegularExpressions;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;

namespace Dustward.Game.Tests.Frame.Language;

/// <summary>
/// A key that a language lacks is drawn as the key itself; every key the game asks for must therefore
/// be in every shipped table. Keys written in the code are read from its sources: the literal or named
/// constant handed to the translation, or set on a translated label.
/// </summary>
public partial class LocalizationKeysTests
{
    private static readonly string[] Languages = ["English", "German"];

    private static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ContentPaths.File($"localization/{language}.json")))!;

    // The repository's sources, found beside its automation scripts.
    private static string SourceRoot => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(AutomationScripts.PathOf("start-menu.txt"))!, "..", "..", "src"));

    // Localization.Get(...), Translate(...) of the items' uses, and LocalizedText's Key = ...
    [GeneratedRegex(@"(?:Localization\.Get|\bTranslate)\(([^()]*)\)|AddComponent<LocalizedText>\(\)\.Key\s*=\s*([^;]*);")]
    private static partial Regex Use();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex(@"\b([A-Z]\w*)\b")]
    private static partial Regex Name();

    /// <summary>Every key code asks for by a fixed text, with the file that asks.</summary>
    public static IEnumerable<(string Key, string File)> CodeKeys()
    {
        foreach (string file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            string source = File.ReadAllText(file);
            foreach (Match use in Use().Matches(source))
            {
                string argument = use.Groups[1].Success ? use.Groups[1].Value : use.Groups[2].Value;
                // A key joined from a prefix and a value is checked where its values are known.
                if (argument.Contains('+')) continue;
                foreach (Match literal in Literal().Matches(argument)) yield return (Regex.Unescape(literal.Groups[1].Value), file);
                foreach (Match name in Name().Matches(Literal().Replace(argument, "")))
                {
                    var constant = Regex.Match(source, $@"\b{name.Groups[1].Value}\s*=\s*""((?:[^""\\]|\\.)*)""\s*[,;]");
                    if (constant.Success) yield return (Regex.Unescape(constant.Groups[1].Value), file);
                }
            }
        }
    }

    [Fact]
    public void EveryKeyTheCodeAsksForIsInEveryLanguage()
    {
        var keys = CodeKeys().ToList();
        Assert.Contains(keys, k => k.Key == "Dynamic/NoItemFound");
        Assert.Contains(keys, k => k.Key == "Settings/ShowFps");
        foreach (string language in Languages)
        {
            var table = Table(language);
            var missing = keys.Where(k => !table.ContainsKey(k.Key)).Select(k => $"{k.Key} ({Path.GetFileName(k.File)})").Distinct().ToList();
            Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void JoinedKeysResolveForEveryValue()
    {
        var joined = Enum.GetValues<WeaponEffect>().Select(WeaponEffects.NameKey).ToList();
        foreach (string language in Languages)
        {
            var table = Table(language);
            Assert.All(joined, key => Assert.True(table.ContainsKey(key), $"{language} lacks {key}"));
        }
    }

    [Fact]
    public void NothingFoundShowsNoTextRatherThanItsKey()
    {
        foreach (string language in Languages) Assert.Equal("", Table(language)["Dynamic/NoItemFound"]);
    }
}
