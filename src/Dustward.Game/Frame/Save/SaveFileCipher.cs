using System.Security.Cryptography;
using System.Text;
using Dustward.Platform.Json;

namespace Dustward.Frame.Save;

/// <summary>
/// Reads the encrypted form of a character file: a 16-byte initialisation vector followed by the
/// AES-128-CBC cipher text (PKCS#7 padding) of the file's UTF-8 JSON.
/// </summary>
public sealed class SaveFileCipher
{
    public const int KeyLength = 16;
    public const int IvLength = 16;

    private readonly byte[] _key;

    public SaveFileCipher(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength) throw new ArgumentException($"The key must be {KeyLength} bytes, not {key.Length}.", nameof(key));
        _key = (byte[])key.Clone();
    }

    /// <summary>The JSON text of an encrypted file's bytes; throws <see cref="CryptographicException"/> for a wrong key or damaged bytes.</summary>
    public string Decrypt(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < IvLength)
            throw new CryptographicException($"The file holds {file.Length} bytes, fewer than the {IvLength}-byte initialisation vector.");
        using var aes = Aes.Create();
        aes.Key = _key;
        byte[] plain = aes.DecryptCbc(file.AsSpan(IvLength), file.AsSpan(0, IvLength), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    public GameSaves DecryptSave(byte[] file) => RecordJson.Deserialize<GameSaves>(Decrypt(file));

    /// <summary>
    /// The key is a developer setting, never part of the code: the environment variable
    /// <see cref="SaveFinderKey.EnvironmentVariable"/>, else the key <c>SaveFinderKey</c> of the developer
    /// settings file in the data folder; 32 hexadecimal digits either way.
    /// </summary>
    public static SaveFileCipher FromSettings(string dataRoot) => new(SaveFinderKey.Read(dataRoot));
}

/// <summary>Where the developer file finder's key is set.</summary>
public static class SaveFinderKey
{
    public const string EnvironmentVariable = "DUSTWARD_SAVE_FINDER_KEY";
    public const string SettingsFileName = "developer-settings.json";

    public static byte[] Read(string dataRoot)
    {
        string? text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        string source = EnvironmentVariable;
        if (string.IsNullOrWhiteSpace(text))
        {
            string path = Path.Combine(dataRoot, SettingsFileName);
            source = path;
            text = DeveloperSettings.Read(dataRoot).SaveFinderKey;
        }
        if (string.IsNullOrWhiteSpace(text))
            throw new InvalidOperationException(
                $"No key for encrypted save files: set {EnvironmentVariable} or SaveFinderKey in {Path.Combine(dataRoot, SettingsFileName)}.");
        return Parse(text.Trim(), source);
    }

    internal static byte[] Parse(string hex, string source)
    {
        if (hex.Length != SaveFileCipher.KeyLength * 2 || !hex.All(char.IsAsciiHexDigit))
            throw new InvalidOperationException(
                $"The key in {source} must be {SaveFileCipher.KeyLength * 2} hexadecimal digits.");
        return Convert.FromHexString(hex);
    }
}

/// <summary>
/// The developer settings file in the data folder (<see cref="SaveFinderKey.SettingsFileName"/>): settings of a
/// developer's own machine that never ship in the code. A missing file reads as no settings.
/// </summary>
public sealed class DeveloperSettings
{
    /// <summary>The developer file finder's key, 32 hexadecimal digits.</summary>
    public string SaveFinderKey = "";
    /// <summary>The character name that shows the developer button in the settings; empty shows it never.</summary>
    public string DeveloperName = "";

    // The developer switch board's switches (Dustward.Frame.Dev.DevCheatMachine); all off when not set.
    public int CheatTestLevel;
    public int CheatAreaDifficultyLevel;
    public bool GuarenteeWeaponEffects;
    public bool HideAllFog;
    public bool GarenteeReason;
    public bool BypassDialougeLevel;
    public bool BypassItemRestrictions;
    /// <summary>The name of the location template the developer board's test-location action sets up.</summary>
    public string TestLocationToSpawn = "";

    public static DeveloperSettings Read(string dataRoot)
    {
        string path = Path.Combine(dataRoot, Dustward.Frame.Save.SaveFinderKey.SettingsFileName);
        return File.Exists(path) ? RecordJson.Deserialize<DeveloperSettings>(File.ReadAllText(path)) : new DeveloperSettings();
    }
}
