using Dustward.Platform.Json;

namespace Dustward.Frame.Save;

/// <summary>
/// Joins the device's and the cloud's account records when they may both have changed. What the player owns
/// is never dropped by the join: every dog skin of either side is kept, and the larger token balance. The
/// settings, the last character and the save stamp come from the kept side, since those say how this
/// player plays and have no sum.
/// </summary>
public static class AccountMerge
{
    /// <summary>A new record: <paramref name="kept"/> with what <paramref name="other"/> owns beyond it.</summary>
    public static TitleData Merge(TitleData kept, TitleData other)
    {
        var merged = RecordJson.DeepCopy(kept);
        var into = merged._PersistentSaves!;
        var from = other._PersistentSaves!;
        into.Tokens = Math.Max(into.Tokens, from.Tokens);
        var owned = new HashSet<string>(into.PetSkins, StringComparer.Ordinal);
        foreach (string skin in from.PetSkins)
        {
            if (owned.Add(skin)) into.PetSkins.Add(skin);
        }
        return merged;
    }

    /// <summary>Whether the two records hold the same text.</summary>
    public static bool Same(TitleData a, TitleData b) => RecordJson.Serialize(a) == RecordJson.Serialize(b);
}
