using System.Globalization;
using System.Text.Json;
using Dustward.Platform.Content;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Services;

/// <summary>Turns a key into the text of the current language.</summary>
public interface ILocalizationService
{
    /// <summary>The languages that have a table, by name ("English", "German").</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>
    /// The language texts are taken from. A name without a table is accepted all the same (and
    /// logged): every key then shows as itself.
    /// </summary>
    string CurrentLanguage { get; set; }

    /// <summary>Raised with the new language name whenever <see cref="CurrentLanguage"/> changes.</summary>
    event Action<string>? LanguageChanged;

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself when it has none.</summary>
    string Get(string key);

    bool TryGet(string key, out string text);
}

/// <summary>
/// Localisation from one JSON table per language (a flat object of key to text), named after the
/// language: <c>localization/English.json</c>. A missing key is logged once per language and key.
/// </summary>
public sealed class LocalizationService : ILocalizationService
{
    public const string DefaultLanguage = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _tables;
    private readonly HashSet<(string Language, string Key)> _reported = new();
    private string _current;

    public LocalizationService(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables, string? language = null)
    {
        _tables = tables.ToDictionary(t => t.Key, t => new Dictionary<string, string>(t.Value), StringComparer.Ordinal);
        Languages = _tables.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        _current = language ?? (_tables.ContainsKey(DefaultLanguage) ? DefaultLanguage : Languages.FirstOrDefault() ?? DefaultLanguage);
    }

    public IReadOnlyList<string> Languages { get; }

    public event Action<string>? LanguageChanged;

    public string CurrentLanguage
    {
        get => _current;
        set
        {
            if (value == _current) return;
            if (!_tables.ContainsKey(value)) Log.Warning($"Localisation: no table for language '{value}'; keys will show as they are.");
            _current = value;
            LanguageChanged?.Invoke(value);
        }
    }

    public bool TryGet(string key, out string text)
    {
        if (_tables.TryGetValue(_current, out var table) && table.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = key;
        return false;
    }

    public string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        if (_reported.Add((_current, key))) Log.Warning($"Localisation: no text for key '{key}' in {_current}.");
        return key;
    }

    /// <summary>Loads every <c>*.json</c> table of a folder.</summary>
    public static LocalizationService LoadFolder(string folder, string? language = null)
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
                tables[Path.GetFileNameWithoutExtension(file)] = ReadTable(file);
        }
        else Log.Warning($"Localisation: no folder {folder}; keys will show as they are.");
        return new LocalizationService(tables, language);
    }

    /// <summary>Reads one table; a value that is not a string is an error naming the file and key.</summary>
    public static Dictionary<string, string> ReadTable(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{file}: a localisation table must be a JSON object of key to text.");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"{file}: the text of key '{p.Name}' must be a string.");
            if (!table.TryAdd(p.Name, p.Value.GetString()!))
                throw new InvalidDataException($"{file}: key '{p.Name}' appears twice.");
        }
        return table;
    }

    /// <summary>The English name of the system's user-interface language ("German"), "English" when unknown.</summary>
    public static string SystemLanguageName()
    {
        var culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture)) culture = culture.Parent;
        return Equals(culture, CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.EnglishName) ? DefaultLanguage : culture.EnglishName;
    }
}

/// <summary>The game's one localisation service; loaded from <c>content/localization</c> on first use.</summary>
public static class Localization
{
    private static ILocalizationService? _service;

    public static ILocalizationService Service
    {
        get => _service ??= LocalizationService.LoadFolder(ContentPaths.File("localization"));
        set => _service = value;
    }

    public static string Get(string key) => Service.Get(key);
}
