namespace Dustward.Platform.Storage;

/// <summary>
/// The game's preferences: a <see cref="PreferenceStore"/> on the preferences file of the data folder,
/// loaded on first use. The host calls <see cref="Save"/> when the application pauses or quits, as game
/// code calls it after changes that must survive a crash.
/// </summary>
public static class Preferences
{
    private static PreferenceStore? _store;

    public static PreferenceStore Store => _store ??= new PreferenceStore(DataFolder.PreferencesPath);

    /// <summary>Uses the given store from now on (tests point the game at a store of their own).</summary>
    public static void Use(PreferenceStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Forgets the store so the next use loads from the (newly chosen) data folder.</summary>
    internal static void Unbind() => _store = null;
}
