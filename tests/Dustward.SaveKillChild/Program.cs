using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Platform.Logging;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.SaveKillChild;

/// <summary>
/// The process the save tests kill: saves one large survivor again and again through the game's own save
/// code, signed out (files only), and appends the number of each save to a progress file once it has
/// been written. Arguments: data folder, account id, CharacterID, the first save number, the survivor's
/// size in cells, the progress file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 6)
        {
            Console.Error.WriteLine("usage: Dustward.SaveKillChild DATA_DIR ACCOUNT_ID CHARACTER_ID FIRST_SAVE CELLS PROGRESS_FILE");
            return 2;
        }
        string dataDir = args[0], accountId = args[1], characterId = args[2];
        long first = long.Parse(args[3], CultureInfo.InvariantCulture);
        int cells = int.Parse(args[4], CultureInfo.InvariantCulture);
        using var progress = new FileStream(args[5], FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

        Log.ConsoleEnabled = false;
        DataFolder.Configure(dataDir);
        OnlineServices.Accounts = new LocalAccountService(new LocalServiceDirectory(Path.Combine(dataDir, "services")), dataDir);
        SaveSyncRoot.Build();
        var model = GameData.instance!;
        model._TitleData._PersistentSaves!.PlayerAccountID = accountId;

        var save = new GameSaves();
        save._PlayerStats.CharacterID = characterId;
        save._PlayerStats.CharacterName = "Big";
        save._WorldStats.TutorialFinished = true;
        save._WorldStats.CreatedGameSettings = true;
        for (int i = 0; i < cells; i++) save._WorldStats.UncoveredCells.Add(new Vector3(i, -i, 0.5f * i));
        model.AddToSaves(save);
        GameData.GameSaveIndex = 0;

        for (long n = first; ; n++)
        {
            save._PlayerStats._GeneralStats.Caps = n;
            save.SaveDate = n;
            model._TitleData.SaveDate = n;
            // Signed out, the save writes its files before it returns and never waits.
            CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: true, allSaves: true).GetAwaiter().GetResult();
            progress.Write(System.Text.Encoding.ASCII.GetBytes(n.ToString(CultureInfo.InvariantCulture) + "\n"));
            progress.Flush();
        }
    }
}
