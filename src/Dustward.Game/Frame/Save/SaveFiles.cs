using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dustward.Frame.Util;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;

namespace Dustward.Frame.Save;

/// <summary>What came of reading one save file: the record, or why there is none and where the damaged file went.</summary>
public sealed class SaveFileRead<T> where T : class
{
    public required string Path { get; init; }
    /// <summary>The record to play; none when neither the file nor its backup could be read.</summary>
    public T? Record { get; init; }
    /// <summary>The record came from the backup: the file was damaged or gone, and has been restored from it.</summary>
    public bool FromBackup { get; init; }
    /// <summary>Why the file itself could not be used; none when it read.</summary>
    public string? Problem { get; init; }
    /// <summary>Where the damaged file was moved to; none when it was not moved.</summary>
    public string? KeptAs { get; init; }
}

/// <summary>
/// The account file (account id + ".json") and the character files (account id + "_" + CharacterID +
/// "_Saves.json") in one folder. Every write is atomic and keeps the previous version as "&lt;name&gt;.bak".
/// A file is read only when its record passes <see cref="SaveRecordCheck"/>; a file that does not is never
/// passed over quietly: it is moved aside as "&lt;name&gt;.corrupt-&lt;stamp&gt;", its backup is tried and,
/// when good, written back as the file, and the reason is logged.
/// </summary>
public sealed class SaveFiles
{
    public const string AccountSuffix = ".json";
    public const string CharacterSuffix = "_Saves.json";
    public const string CorruptInfix = ".corrupt-";

    private static readonly Regex NameInText = new("\"CharacterName\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*\")", RegexOptions.CultureInvariant);

    private readonly AtomicFileWriter _writer;
    private readonly Func<DateTime> _utcNow;

    /// <param name="folder">The folder that holds the files (the persistent data directory).</param>
    /// <param name="utcNow">Dates the names of damaged files moved aside.</param>
    /// <param name="writer">None: the file system's atomic writer.</param>
    public SaveFiles(string folder, Func<DateTime> utcNow, AtomicFileWriter? writer = null)
    {
        Folder = Path.GetFullPath(folder);
        _utcNow = utcNow;
        _writer = writer ?? AtomicFileWriter.Default;
    }

    public string Folder { get; }

    /// <summary>The file last read, written or deleted.</summary>
    public string? LastPath { get; private set; }

    public string AccountPath(string accountId) =>
        Path.Combine(Folder, SaveIds.RequireAccountId(accountId) + AccountSuffix);

    public string CharacterPath(string accountId, string characterId) =>
        Path.Combine(Folder, SaveIds.RequireAccountId(accountId) + "_" + SaveIds.RequireCharacterId(characterId) + CharacterSuffix);

    /// <summary>The account file is there, or at least its backup.</summary>
    public bool AccountExists(string accountId)
    {
        string path = AccountPath(accountId);
        return File.Exists(path) || File.Exists(path + AtomicFileWriter.BackupSuffix);
    }

    /// <summary>Writes the account file's text (the JSON of a <see cref="TitleData"/>).</summary>
    public void WriteAccount(string accountId, string json) => Write(AccountPath(accountId), json);

    /// <summary>Writes one character file's text (the JSON of its <see cref="GameSaves"/>).</summary>
    public void WriteCharacter(string accountId, string characterId, string json) =>
        Write(CharacterPath(accountId, characterId), json);

    /// <summary>Writes the account file, serialised straight into the file.</summary>
    public void WriteAccount(string accountId, TitleData account) => Write(AccountPath(accountId), account);

    /// <summary>Writes one character file, serialised straight into the file.</summary>
    public void WriteCharacter(string accountId, string characterId, GameSaves save) =>
        Write(CharacterPath(accountId, characterId), save);

    /// <summary>The account record, from the file or else from its backup; none when neither can be read.</summary>
    public TitleData? ReadAccount(string accountId) => ReadAccountFile(accountId).Record;

    /// <summary>Reads the account file as <see cref="ReadAccount"/> does, and tells what came of it.</summary>
    public SaveFileRead<TitleData> ReadAccountFile(string accountId) =>
        Read<TitleData>(AccountPath(accountId), account => SaveRecordCheck.AccountProblem(account, accountId));

    /// <summary>The playable records of every character file of exactly this account, in the order of their names.</summary>
    public List<GameSaves> ReadCharacters(string accountId) =>
        ReadCharacterFiles(accountId).Where(r => r.Record != null).Select(r => r.Record!).ToList();

    /// <summary>
    /// Reads every character file of exactly this account, in the order of their names; a file that is gone
    /// but left its backup counts. Each result says whether it read, came from the backup or could not be
    /// read at all.
    /// </summary>
    public List<SaveFileRead<GameSaves>> ReadCharacterFiles(string accountId) =>
        FindCharacterFiles(accountId)
            .Select(path => Read<GameSaves>(path, save => SaveRecordCheck.CharacterProblem(save, CharacterIdOf(path)), SaveRecordCheck.CharacterTextProblem))
            .ToList();

    /// <summary>The CharacterID that a character file's name gives.</summary>
    public static string CharacterIdOf(string path)
    {
        string name = Path.GetFileName(path);
        int start = name.IndexOf('_') + 1;
        return name[start..^CharacterSuffix.Length];
    }

    /// <summary>
    /// Paths of the character files of exactly this account: the name must be the account id, "_", a
    /// GUID and "_Saves.json", so another account whose id merely contains this one never matches. A file
    /// that is gone while its backup is there is listed under its own name.
    /// </summary>
    public IReadOnlyList<string> FindCharacterFiles(string accountId)
    {
        string prefix = SaveIds.RequireAccountId(accountId) + "_";
        if (!Directory.Exists(Folder)) return [];
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(Folder, prefix + "*" + CharacterSuffix + "*"))
        {
            string name = Path.GetFileName(path);
            if (name.EndsWith(AtomicFileWriter.BackupSuffix, StringComparison.Ordinal)) name = name[..^AtomicFileWriter.BackupSuffix.Length];
            if (IsCharacterFileOf(name, prefix)) paths.Add(Path.Combine(Folder, name));
        }
        return paths.ToList();
    }

    /// <summary>
    /// The accounts whose character files (or their backups) are in the folder, in the order of their ids;
    /// they tell which survivors a device holds when its sign-in is gone.
    /// </summary>
    public IReadOnlyList<string> AccountsWithCharacters()
    {
        if (!Directory.Exists(Folder)) return [];
        var accounts = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(Folder, "*_*" + CharacterSuffix + "*"))
        {
            string name = Path.GetFileName(path);
            if (name.EndsWith(AtomicFileWriter.BackupSuffix, StringComparison.Ordinal)) name = name[..^AtomicFileWriter.BackupSuffix.Length];
            if (!name.EndsWith(CharacterSuffix, StringComparison.Ordinal)) continue;
            string stem = name[..^CharacterSuffix.Length];
            int cut = stem.LastIndexOf('_');
            if (cut <= 0) continue;
            string account = stem[..cut];
            if (SaveIds.IsAccountId(account) && SaveIds.IsCharacterId(stem[(cut + 1)..])) accounts.Add(account);
        }
        return accounts.ToList();
    }

    /// <summary>
    /// A name the damaged text of a character file still shows, for telling the player which survivor it
    /// was; only a text that still names this survivor's id counts (another survivor's record tells nothing).
    /// </summary>
    public static string? NameIn(string text, string characterId)
    {
        if (!text.Contains("\"" + characterId + "\"", StringComparison.OrdinalIgnoreCase)) return null;
        var match = NameInText.Match(text);
        if (!match.Success) return null;
        try
        {
            string? name = JsonSerializer.Deserialize<string>(match.Groups[1].Value);
            return string.IsNullOrWhiteSpace(name) ? null : name;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly Regex LevelInText = new("\"_GeneralStats\"\\s*:\\s*\\{.*?\"Level\"\\s*:\\s*(\\d{1,6})\\b", RegexOptions.CultureInvariant | RegexOptions.Singleline);

    /// <summary>The survivor's level as the damaged text of its file still shows it, under the same condition as <see cref="NameIn"/>.</summary>
    public static int? LevelIn(string text, string characterId)
    {
        if (!text.Contains("\"" + characterId + "\"", StringComparison.OrdinalIgnoreCase)) return null;
        var match = LevelInText.Match(text);
        return match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1 ? level : null;
    }

    /// <summary>Deletes the account file and its backup; character files stay.</summary>
    public bool DeleteAccount(string accountId) => Delete(AccountPath(accountId));

    /// <summary>Deletes one character file and its backup.</summary>
    public bool DeleteCharacter(string accountId, string characterId) => Delete(CharacterPath(accountId, characterId));

    /// <summary>Deletes every character file of the account with its backup; a file that cannot be deleted is logged and skipped.</summary>
    public void DeleteCharacters(string accountId)
    {
        foreach (string path in FindCharacterFiles(accountId))
        {
            try
            {
                Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CustomDebug._LogError($"Could not delete the save file {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Removes the temporary files that writes killed half-way left in the folder; nothing of the game's
    /// records is lost with them, since a write only counts once it is renamed.
    /// </summary>
    public int RemoveLeftovers()
    {
        int removed = AtomicFileWriter.RemoveLeftovers(Folder);
        if (removed > 0) CustomDebug._LogWarning($"Removed {removed} temporary files of interrupted saves from {Folder}.");
        return removed;
    }

    private static bool IsCharacterFileOf(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && name.EndsWith(CharacterSuffix, StringComparison.Ordinal)
        && name.Length > prefix.Length + CharacterSuffix.Length
        && SaveIds.IsCharacterId(name[prefix.Length..^CharacterSuffix.Length]);

    private void Write(string path, string json) => WriteFile(path, stream => stream.Write(Encoding.UTF8.GetBytes(json)));

    private void Write<T>(string path, T record) => WriteFile(path, stream => RecordJson.Serialize(stream, record));

    private void WriteFile(string path, Action<Stream> write)
    {
        LastPath = path;
        _writer.Write(path, write, keepBackup: true);
    }

    private bool Delete(string path)
    {
        LastPath = path;
        string backup = path + AtomicFileWriter.BackupSuffix;
        bool had = File.Exists(path) || File.Exists(backup);
        if (File.Exists(backup)) File.Delete(backup);
        if (File.Exists(path)) File.Delete(path);
        return had;
    }

    private string MoveAside(string path)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + CorruptInfix + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}{CorruptInfix}{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>What is wrong with a record's text beyond its shape; none when nothing is.</summary>
    public delegate string? TextProblem(ReadOnlySpan<byte> utf8);

    private SaveFileRead<T> Read<T>(string path, Func<T, string?> problem, TextProblem? textProblem = null) where T : class
    {
        LastPath = path;
        string backup = path + AtomicFileWriter.BackupSuffix;
        string reason;
        string? keptAs = null;
        if (File.Exists(path))
        {
            if (TryRead(path, problem, textProblem, out T? record, out reason, out bool damaged)) return new SaveFileRead<T> { Path = path, Record = record };
            // A file that reads but is wrong is kept aside; one the system would not let us read stays where it is.
            if (damaged) keptAs = MoveAside(path);
        }
        else
        {
            reason = "the file is gone";
        }

        string kept = keptAs == null ? "" : $"; it is kept as {keptAs}";
        if (!File.Exists(backup))
        {
            CustomDebug._LogError($"The save file {path} could not be read ({reason}) and has no backup{kept}.");
            return new SaveFileRead<T> { Path = path, Problem = reason, KeptAs = keptAs };
        }
        if (!TryRead(backup, problem, textProblem, out T? fromBackup, out string backupReason, out _))
        {
            CustomDebug._LogError($"The save file {path} could not be read ({reason}), nor its backup ({backupReason}){kept}.");
            return new SaveFileRead<T> { Path = path, Problem = reason, KeptAs = keptAs };
        }
        CustomDebug._LogError($"The save file {path} could not be read ({reason}); loaded its backup {backup} instead{kept}.");
        if (keptAs != null || !File.Exists(path)) Restore(path, backup);
        return new SaveFileRead<T> { Path = path, Record = fromBackup, FromBackup = true, Problem = reason, KeptAs = keptAs };
    }

    /// <summary>Writes the good backup back as the file, so the next start reads it as it is; the backup stays.</summary>
    private void Restore(string path, string backup)
    {
        try
        {
            _writer.WriteAllBytes(path, File.ReadAllBytes(backup));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug._LogError($"The backup {backup} could not be written back as {path}: {e.Message}");
        }
    }

    private static bool TryRead<T>(string path, Func<T, string?> problem, TextProblem? textProblem, out T? record, out string reason, out bool damaged) where T : class
    {
        record = null;
        damaged = true;
        try
        {
            var (read, textWrong) = FileBytes.Read(path, bytes => (RecordJson.Deserialize<T>(bytes), textProblem?.Invoke(bytes)));
            string? wrong = textWrong ?? problem(read);
            if (wrong != null)
            {
                reason = wrong;
                return false;
            }
            record = read;
            reason = "";
            return true;
        }
        catch (RecordJsonException e)
        {
            reason = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            damaged = false;
            return false;
        }
    }
}
