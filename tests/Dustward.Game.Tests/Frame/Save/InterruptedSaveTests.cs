using System.Diagnostics;
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>A process saving a large survivor is killed at random moments; no kill may cost more than the save under way.</summary>
public class InterruptedSaveTests : SaveSyncTest
{
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";
    private const int Kills = 30;
    /// <summary>About two megabytes of survivor.</summary>
    private const int Cells = 60_000;

    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Dustward.SaveKillChild.exe" : "Dustward.SaveKillChild");

    /// <summary>Starts the saving process, lets it save at least once, kills it a random while later; the last save it reported.</summary>
    private long SaveAndKill(string characterId, long first, Random random)
    {
        string progress = Path.Combine(Phone.DataRoot, "progress-" + first.ToString(CultureInfo.InvariantCulture) + ".txt");
        var start = new ProcessStartInfo(ChildPath) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string arg in new[] { Phone.DataRoot, Account, characterId, first.ToString(CultureInfo.InvariantCulture), Cells.ToString(CultureInfo.InvariantCulture), progress })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Reported(progress) < first)
        {
            if (child.HasExited) Assert.Fail("The saving process ended before its first save: " + child.StandardError.ReadToEnd());
            Assert.True(DateTime.UtcNow < deadline, "The saving process made no save in time.");
            Thread.Sleep(2);
        }
        Thread.Sleep(random.Next(0, 120));
        child.Kill();
        child.WaitForExit();
        return Reported(progress);
    }

    /// <summary>The last save number the process wrote in full to its progress file.</summary>
    private static long Reported(string progress)
    {
        if (!File.Exists(progress)) return 0;
        string text;
        using (var reader = new StreamReader(new FileStream(progress, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))) text = reader.ReadToEnd();
        var lines = text.Split('\n');
        // The last part is empty after a complete line, or a number cut off by the kill.
        return lines.Length < 2 ? 0 : long.Parse(lines[^2], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void EveryKillLeavesTheNewestOrThePreviousSaveAndTheNextStartLeavesNoTemporaryFile()
    {
        Preferences.SetString(CloudSaves.UserIdPreference, Account);
        string characterId = Guid.NewGuid().ToString("D");
        var random = new Random(20261227);
        long next = 1;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills land while the survivor is being serialised; a few land inside a write and leave its temporary file.
            long reported = SaveAndKill(characterId, next, random);
            StartMenu();
            var survivor = Assert.Single(Model._SaveData._GameSaves);
            long loaded = survivor._PlayerStats._GeneralStats.Caps;
            // The save reported last landed; the one under way at the kill may have landed too.
            Assert.InRange(loaded, reported, reported + 1);
            // The account file is written after the survivor's: it may lag behind, never claim a save that did not land.
            Assert.InRange(Model._TitleData.SaveDate, reported, loaded);
            Assert.Equal(Cells, survivor._WorldStats.UncoveredCells.Count);
            Assert.DoesNotContain(Directory.GetFiles(Phone.SaveFolder), p => AtomicFileWriter.IsTempFileName(Path.GetFileName(p)));
            Assert.DoesNotContain(Directory.GetFiles(Phone.SaveFolder), p => p.Contains(SaveFiles.CorruptInfix, StringComparison.Ordinal));
            next = loaded + 1;
        }
    }
}
