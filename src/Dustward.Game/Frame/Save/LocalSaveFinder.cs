using Dustward.Platform.Objects;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Save;

/// <summary>
/// A developer tool that lists an account's character files, also in their encrypted form. The key of
/// the encrypted form is a developer setting (<see cref="SaveFinderKey"/>).
/// </summary>
public class LocalSaveFinder : Behaviour
{
    public static LocalSaveFinder? instance;

    /// <summary>The paths found by the last search.</summary>
    public string[] localSaves = [];
    /// <summary>The account id to look for; set on the scene object.</summary>
    public string testID = "";
    /// <summary>The records found by the last search.</summary>
    public List<GameSaves> saves = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static SaveFiles Files => new(DataFolder.PersistentDataPath, () => Clocks.Device.UtcNow);

    /// <summary>Reads the plain character files of <see cref="testID"/>; a file that cannot be read is logged and skipped.</summary>
    public void FindSaves()
    {
        saves.Clear();
        var files = Files;
        localSaves = files.FindCharacterFiles(testID).ToArray();
        saves.AddRange(files.ReadCharacters(testID));
    }

    /// <summary>
    /// Reads the encrypted character files of the account. Stops with the failure of the first file that
    /// cannot be read, decrypted or parsed.
    /// </summary>
    public List<GameSaves> LocalSaves(string AuthID)
    {
        saves.Clear();
        localSaves = Files.FindCharacterFiles(AuthID).ToArray();
        var cipher = SaveFileCipher.FromSettings(DataFolder.Root);
        foreach (string path in localSaves) saves.Add(cipher.DecryptSave(File.ReadAllBytes(path)));
        return saves;
    }
}
