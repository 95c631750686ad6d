using Dustward.Frame.Util;

namespace Dustward.Frame.Save;

/// <summary>
/// Survivors belong to the player, not to a sign-in: when the device's sign-in was lost and the account
/// service had to make a new account, the survivors the device still holds under the account it used before
/// are copied into the new one. The files of the old account stay as they are, so nothing is lost if the
/// old sign-in ever comes back.
/// </summary>
public static class SurvivorAdoption
{
    public const string AdoptedTitle = "New Account";

    public static string AdoptedText(int count) =>
        $"The sign-in on this device was lost, so a new account was made. Your {(count == 1 ? "survivor" : count + " survivors")} on this device "
        + $"{(count == 1 ? "has" : "have")} been moved into it.";

    /// <summary>
    /// Copies into <paramref name="accountId"/> the survivors the device holds under <paramref name="previousAccount"/>,
    /// or, when that names nothing here, under every other account it holds. A survivor found twice keeps its
    /// latest save. Returns what was copied, newest first.
    /// </summary>
    public static List<GameSaves> Adopt(SaveFiles files, string accountId, string? previousAccount)
    {
        var others = files.AccountsWithCharacters().Where(a => a != accountId).ToList();
        var from = previousAccount != null && others.Contains(previousAccount) ? [previousAccount] : others;
        var newest = new Dictionary<string, GameSaves>(StringComparer.OrdinalIgnoreCase);
        foreach (string account in from)
        {
            foreach (var save in files.ReadCharacters(account))
            {
                string id = save._PlayerStats.CharacterID;
                if (!newest.TryGetValue(id, out var known) || known.SaveDate < save.SaveDate) newest[id] = save;
            }
        }
        var adopted = newest.Values.OrderByDescending(s => s.SaveDate).ToList();
        foreach (var save in adopted)
        {
            try
            {
                files.WriteCharacter(accountId, save._PlayerStats.CharacterID, save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Listed all the same: the next save writes it again.
                CustomDebug._LogError($"The survivor {save._PlayerStats.CharacterName} could not be copied into the new account: {e.Message}");
            }
        }
        if (adopted.Count > 0)
            CustomDebug._LogWarning($"Moved {adopted.Count} survivors of {string.Join(", ", from)} into the new account {accountId}.");
        return adopted;
    }
}
