using System.Globalization;
using System.Text;
using Dustward.Frame.Util;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;

namespace Dustward.Frame.Save;

/// <summary>
/// The account file (account id + ".json") and the character files (account id + "_" + CharacterID +
/// "_Saves.json") in one folder. Every write is atomic and keeps the previous version as "&lt;name&gt;.bak".
/// A file that cannot be read is never passed over quietly: its backup is tried, the file and the reason
/// are logged, and the damaged file stays as it is until a write or a delete would replace it; then it is
/// renamed to "&lt;name&gt;.corrupt-&lt;stamp&gt;" first.
/// </summary>
public sealed class SaveFiles
{
    public const string AccountSuffix = ".json";
    public const string CharacterSuffix = "_Saves.json";
    public const string CorruptInfix = ".corrupt-";

    private readonly AtomicFileWriter _writer;
    private readonly Func<DateTime> _utcNow;
    // Files found unreadable by a read of this session; a write or delete moves them aside instead.
    private readonly HashSet<string> _damaged = new(StringComparer.Ordinal);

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

    public bool AccountExists(string accountId) => File.Exists(AccountPath(accountId));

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
    public TitleData? ReadAccount(string accountId) =>
        Read<TitleData>(AccountPath(accountId), account =>
            account._PersistentSaves is null ? "it holds no _PersistentSaves" : null);

    /// <summary>
    /// The records of every character file of exactly this account, in the order of their names. A file
    /// that cannot be read (nor its backup) is logged and left out.
    /// </summary>
    public List<GameSaves> ReadCharacters(string accountId)
    {
        var saves = new List<GameSaves>();
        foreach (string path in FindCharacterFiles(accountId))
        {
            var save = Read<GameSaves>(path, CharacterProblem);
            if (save != null) saves.Add(save);
        }
        return saves;
    }

    /// <summary>
    /// Paths of the character files of exactly this account: the name must be the account id, "_", a
    /// GUID and "_Saves.json", so another account whose id merely contains this one never matches.
    /// </summary>
    public IReadOnlyList<string> FindCharacterFiles(string accountId)
    {
        string prefix = SaveIds.RequireAccountId(accountId) + "_";
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, "*" + CharacterSuffix)
            .Where(path => IsCharacterFileOf(Path.GetFileName(path), prefix))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Deletes the account file and its backup; character files stay.</summary>
    public bool DeleteAccount(string accountId) => Delete(AccountPath(accountId));

    /// <summary>Deletes one character file and its backup.</summary>
    public bool DeleteCharacter(string accountId, string characterId) => Delete(CharacterPath(accountId, characterId));

    /// <summary>Deletes every character file of the account; a file that cannot be deleted is logged and skipped.</summary>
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

    private static bool IsCharacterFileOf(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && name.EndsWith(CharacterSuffix, StringComparison.Ordinal)
        && name.Length > prefix.Length + CharacterSuffix.Length
        && SaveIds.IsCharacterId(name[prefix.Length..^CharacterSuffix.Length]);

    private static string? CharacterProblem(GameSaves save) =>
        SaveIds.IsCharacterId(save._PlayerStats?.CharacterID) ? null : $"its CharacterID \"{save._PlayerStats?.CharacterID}\" is not a GUID";

    private void Write(string path, string json) => WriteFile(path, stream => stream.Write(Encoding.UTF8.GetBytes(json)));

    private void Write<T>(string path, T record) => WriteFile(path, stream => RecordJson.Serialize(stream, record));

    private void WriteFile(string path, Action<Stream> write)
    {
        LastPath = path;
        if (_damaged.Remove(path) && File.Exists(path)) MoveAside(path);
        _writer.Write(path, write, keepBackup: true);
    }

    private bool Delete(string path)
    {
        LastPath = path;
        string backup = path + AtomicFileWriter.BackupSuffix;
        if (File.Exists(backup)) File.Delete(backup);
        if (!File.Exists(path)) return false;
        if (_damaged.Remove(path)) MoveAside(path);
        else File.Delete(path);
        return true;
    }

    private void MoveAside(string path)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + CorruptInfix + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}{CorruptInfix}{stamp}-{n}";
        File.Move(path, aside);
        CustomDebug._LogError($"The unreadable save file {path} is kept as {aside}.");
    }

    private T? Read<T>(string path, Func<T, string?> problem) where T : class
    {
        LastPath = path;
        if (TryRead(path, problem, out T? record, out string reason)) return record;
        _damaged.Add(path);
        string backup = path + AtomicFileWriter.BackupSuffix;
        if (!File.Exists(backup))
        {
            CustomDebug._LogError($"The save file {path} could not be read ({reason}) and has no backup; the file is left as it is.");
            return null;
        }
        if (TryRead(backup, problem, out record, out string backupReason))
        {
            CustomDebug._LogError($"The save file {path} could not be read ({reason}); loaded its backup {backup} instead.");
            return record;
        }
        CustomDebug._LogError($"The save file {path} could not be read ({reason}), nor its backup ({backupReason}); the file is left as it is.");
        return null;
    }

    private static bool TryRead<T>(string path, Func<T, string?> problem, out T? record, out string reason) where T : class
    {
        record = null;
        try
        {
            var read = FileBytes.Read(path, RecordJson.Deserialize<T>);
            string? wrong = problem(read);
            if (wrong != null)
            {
                reason = wrong;
                return false;
            }
            record = read;
            reason = "";
            return true;
        }
        catch (Exception e) when (e is RecordJsonException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }
}
