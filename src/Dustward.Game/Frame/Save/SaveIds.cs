using Dustward.Platform.Storage;

namespace Dustward.Frame.Save;

/// <summary>
/// The ids that name save files and cloud records. A character id must be a GUID; an account id a GUID
/// or the account service's own form (letters and digits). Anything else is refused before it becomes
/// part of a path or a cloud key.
/// </summary>
public static class SaveIds
{
    public static bool IsCharacterId(string? id) =>
        SafeNames.IsSafeId(id) && Guid.TryParseExact(id, "D", out _);

    public static bool IsAccountId(string? id) =>
        SafeNames.IsSafeId(id) && (Guid.TryParseExact(id, "D", out _) || id!.All(char.IsAsciiLetterOrDigit));

    /// <summary>Returns the id when it is a character id; otherwise throws <see cref="UnsafeNameException"/>.</summary>
    public static string RequireCharacterId(string? id)
    {
        SafeNames.RequireSafeId(id, "CharacterID");
        if (!IsCharacterId(id))
            throw new UnsafeNameException($"The CharacterID \"{id}\" is not a GUID.", "CharacterID");
        return id!;
    }

    /// <summary>Returns the id when it is an account id; otherwise throws <see cref="UnsafeNameException"/>.</summary>
    public static string RequireAccountId(string? id)
    {
        SafeNames.RequireSafeId(id, "account id");
        if (!IsAccountId(id))
            throw new UnsafeNameException($"The account id \"{id}\" is neither a GUID nor letters and digits.", "account id");
        return id!;
    }
}
