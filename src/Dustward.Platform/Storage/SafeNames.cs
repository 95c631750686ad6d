namespace Dustward.Platform.Storage;

/// <summary>An id that would not make a safe file name.</summary>
public sealed class UnsafeNameException(string message, string? paramName) : ArgumentException(message, paramName);

/// <summary>
/// Checks ids before they become parts of file names. Accepted: 1 to 64 characters of A-Z, a-z, 0-9,
/// '_' and '-' (account ids and GUID strings both have this form), and none of the names the file system
/// reserves for devices. Separators, dots, rooted paths and blank ids are refused.
/// </summary>
public static class SafeNames
{
    public const int MaxLength = 64;

    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsSafeId(string? id) => Problem(id) is null;

    /// <summary>Returns <paramref name="id"/> when it is safe; otherwise throws <see cref="UnsafeNameException"/>.</summary>
    /// <param name="what">What the id is, for the message ("account id", "CharacterID").</param>
    public static string RequireSafeId(string? id, string what = "id")
    {
        string? problem = Problem(id);
        if (problem is null) return id!;
        string shown = id is null ? "null" : $"\"{id}\"";
        throw new UnsafeNameException($"The {what} {shown} cannot name a file: {problem}.", what);
    }

    private static string? Problem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "it is empty";
        if (id.Length > MaxLength) return $"it is longer than {MaxLength} characters";
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return $"the character '{Printable(c)}' is not allowed (only letters, digits, '_' and '-')";
        }
        if (ReservedNames.Contains(id)) return "it is a reserved device name";
        return null;
    }

    private static string Printable(char c) => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString();
}
