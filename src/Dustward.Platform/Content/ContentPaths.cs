namespace Dustward.Platform.Content;

/// <summary>
/// Where the designer data lives. Builds copy <c>content/</c> next to the executable; a
/// <c>DUSTWARD_CONTENT_DIR</c> variable points elsewhere (for trying out edited content without a rebuild).
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Locate();
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>The full path of a file under the content root, given with forward slashes.</summary>
    public static string File(string relativePath) =>
        Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));

    private static string Locate()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("DUSTWARD_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        throw new DirectoryNotFoundException($"No content folder beside {AppContext.BaseDirectory} and DUSTWARD_CONTENT_DIR is not set.");
    }
}
