using System.Globalization;
using Dustward.Platform.Storage;

namespace Dustward.Frame.Save;

/// <summary>
/// What this device last synced with the cloud: per survivor, and for the account record, the save stamp of
/// the copy the two sides last shared (uploaded from here or taken from there). A side whose copy still holds
/// that stamp has not changed since; the marks live in the device's preferences, so every device keeps its own.
/// </summary>
public static class SyncMarks
{
    private const string Prefix = "synced.";
    private const string AccountPrefix = Prefix + "account.";

    public static long? Survivor(string characterId) => Read(Prefix + characterId);

    public static long? Account(string accountId) => Read(AccountPrefix + accountId);

    /// <summary>These copies are now what the device and the cloud both hold; the account record too when given.</summary>
    public static void Synced(string? accountId, IEnumerable<(string CharacterId, long SaveDate)> survivors, long? accountSaveDate)
    {
        foreach (var (id, stamp) in survivors) Write(Prefix + id, stamp);
        if (accountId != null && accountSaveDate is { } account) Write(AccountPrefix + accountId, account);
        Preferences.Save();
    }

    /// <summary>The device took these cloud copies (and the account record it now holds).</summary>
    public static void Took(string accountId, IEnumerable<GameSaves> fromCloud, TitleData account) =>
        Synced(accountId, fromCloud.Select(s => (s._PlayerStats.CharacterID, s.SaveDate)), account.SaveDate);

    /// <summary>These survivors hold the same save on both sides.</summary>
    public static void Same(IEnumerable<GameSaves> saves) =>
        Synced(null, saves.Select(s => (s._PlayerStats.CharacterID, s.SaveDate)), null);

    private static long? Read(string key) =>
        long.TryParse(Preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long stamp) ? stamp : null;

    private static void Write(string key, long stamp) => Preferences.SetString(key, stamp.ToString(CultureInfo.InvariantCulture));
}
