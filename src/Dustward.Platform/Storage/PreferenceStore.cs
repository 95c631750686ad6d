using Dustward.Platform.Json;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Storage;

/// <summary>
/// Key-value preferences (int, float or string per key) kept in one JSON file. Setting a key replaces
/// whatever type it held. Changes stay in memory until <see cref="Save"/>. A file that cannot be read as
/// preferences is renamed aside (never overwritten) and logged, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, string> _strings;
    private bool _dirty;

    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var file = Load(FilePath);
        _ints = file.ints ?? new();
        _floats = file.floats ?? new();
        _strings = file.strings ?? new();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(Checked(key), out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(Checked(key), out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        // A hand-edited file may hold null; that reads as no value rather than as a null string.
        _strings.TryGetValue(Checked(key), out string? v) && v != null ? v : defaultValue;

    public void SetInt(string key, int value) => Set(_ints, key, value);
    public void SetFloat(string key, float value) => Set(_floats, key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(_strings, key, value);
    }

    public bool HasKey(string key)
    {
        Checked(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        Checked(key);
        _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _dirty |= _ints.Count + _floats.Count + _strings.Count > 0;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>
    /// Writes the preferences atomically when something changed since the last save. A disk that takes no
    /// write (full, gone) is logged and the next save tries again: the values stay in memory meanwhile.
    /// </summary>
    public void Save()
    {
        if (!_dirty) return;
        var file = new PreferencesFile { ints = _ints, floats = _floats, strings = _strings };
        try
        {
            AtomicFile.WriteAllText(FilePath, RecordJson.Serialize(file, indented: true));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    private void Set<T>(Dictionary<string, T> target, string key, T value)
    {
        Checked(key);
        if (!ReferenceEquals(target, _ints)) _ints.Remove(key);
        if (!ReferenceEquals(target, _floats)) _floats.Remove(key);
        if (!ReferenceEquals(target, _strings)) _strings.Remove(key);
        target[key] = value;
        _dirty = true;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static PreferencesFile Load(string path)
    {
        if (!File.Exists(path)) return new PreferencesFile();
        string text = File.ReadAllText(path);
        try
        {
            return RecordJson.Deserialize<PreferencesFile>(text);
        }
        catch (RecordJsonException e)
        {
            string aside = FreeAsideName(path);
            File.Move(path, aside);
            Log.Warning($"Preferences file {path} could not be read ({e.Message}); kept as {aside}, starting with empty preferences.");
            return new PreferencesFile();
        }
    }

    private static string FreeAsideName(string path)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt{n}";
        return aside;
    }

    /// <summary>The file's shape: one map per value type.</summary>
    internal sealed class PreferencesFile
    {
        public Dictionary<string, int>? ints = new();
        public Dictionary<string, float>? floats = new();
        public Dictionary<string, string>? strings = new();
    }
}
