namespace Dustward.Platform.Storage;

/// <summary>
/// The one folder that holds everything the game keeps between runs: the preferences file, the log and the
/// persistent data directory (save files, screenshots). Chosen by the desktop's <c>--data-dir</c> option,
/// else the <c>DUSTWARD_DATA_DIR</c> environment variable, else the user's local application data folder.
/// Folders are created when first asked for.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "DUSTWARD_DATA_DIR";
    public const string ApplicationFolderName = "Dustward";

    private static string? _commandLineDir;
    private static string? _root;

    /// <summary>
    /// Sets the folder given on the command line (none: fall back to the environment and the user's folder).
    /// Call before the first use of preferences or files; a later call also rebinds the preferences.
    /// </summary>
    public static void Configure(string? commandLineDir)
    {
        _commandLineDir = commandLineDir;
        _root = null;
        Preferences.Unbind();
    }

    /// <summary>The chosen data folder, created if missing.</summary>
    public static string Root => Ensure(_root ??= Resolve(
        _commandLineDir,
        Environment.GetEnvironmentVariable(EnvironmentVariable),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)));

    /// <summary>The persistent data directory for the game's own files (saves, screenshots), created if missing.</summary>
    public static string PersistentDataPath => Ensure(Path.Combine(Root, "Data"));

    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "dustward.log";

    public static string PreferencesPath => Path.Combine(Root, PreferencesFileName);

    public static string LogPath => Path.Combine(Root, LogFileName);

    /// <summary>
    /// Whether the chosen data folder can hold the game's files: it can be created (with the persistent data
    /// directory inside it) and written. On failure <paramref name="folder"/> names the folder (as far as it
    /// is known) and <paramref name="problem"/> says what is wrong, for one line to the player.
    /// </summary>
    public static bool IsUsable(out string folder, out string problem)
    {
        folder = _commandLineDir ?? Environment.GetEnvironmentVariable(EnvironmentVariable) ?? "";
        try
        {
            folder = _root ?? Resolve(
                _commandLineDir,
                Environment.GetEnvironmentVariable(EnvironmentVariable),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        if (File.Exists(folder))
        {
            problem = "it is a file, not a folder";
            return false;
        }
        string probe = Path.Combine(folder, "Data", $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(probe)!);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = (Directory.Exists(folder) ? "it cannot be written: " : "it cannot be created: ") + e.Message;
            return false;
        }
        // The log and the preferences are opened before anything can be shown: a path that cannot be one of
        // them is told in one line now rather than crashing the start.
        foreach (string name in new[] { LogFileName, PreferencesFileName })
        {
            string path = Path.Combine(folder, name);
            if (Directory.Exists(path))
            {
                problem = $"its {name} is a folder, not a file";
                return false;
            }
            try
            {
                if (name == LogFileName || File.Exists(path))
                    using (new FileStream(path, name == LogFileName ? FileMode.Append : FileMode.Open, name == LogFileName ? FileAccess.Write : FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"its {name} cannot be written: {e.Message}";
                return false;
            }
        }
        problem = "";
        return true;
    }

    /// <summary>Picks the data folder from the three sources in order of precedence; blank values do not count.</summary>
    internal static string Resolve(string? commandLineDir, string? environmentDir, string? localApplicationData)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        if (!string.IsNullOrWhiteSpace(environmentDir)) return Path.GetFullPath(environmentDir);
        if (!string.IsNullOrWhiteSpace(localApplicationData))
            return Path.GetFullPath(Path.Combine(localApplicationData, ApplicationFolderName));
        throw new InvalidOperationException(
            $"No user data folder is known on this system; pass --data-dir DIR or set {EnvironmentVariable}.");
    }

    private static string Ensure(string directory)
    {
        Directory.CreateDirectory(directory);
        return directory;
    }
}
