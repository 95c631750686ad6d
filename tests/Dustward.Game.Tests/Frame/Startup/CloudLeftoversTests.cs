/*
 * Checks the start-up clean-up of temporary upload files: old ones go in each account's folder,
 * while a recent one and the finished value stay.
 */
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;

namespace Dustward.Game.Tests.Frame.Startup;

public class CloudLeftoversTests
{
    [Fact]
    public void StartUpRemovesTheTemporaryFilesOfKilledUploadsInEveryAccountsCloudFolderButNoWriteUnderWay()
    {
        using var root = new SaveTestFolder();
        // The time is passed in, so the ages below are exact and do not depend on the clock.
        var now = new DateTime(2031, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        string Account(string id) => Directory.CreateDirectory(Path.Combine(root.Path, OnlineServices.LocalCloudFolder, id)).FullName;
        string value = Path.Combine(Account("A1"), "PlayerData.json");
        File.WriteAllText(value, "{}");
        string killed = AtomicFileWriter.TempPathFor(value);
        string otherKilled = AtomicFileWriter.TempPathFor(Path.Combine(Account("B2"), "PlayerData.json"));
        // A second temporary path for the same value as the killed one. The two must differ, or
        // the checks on them would contradict each other.
        string underWay = AtomicFileWriter.TempPathFor(value);
        foreach (string path in new[] { killed, otherKilled, underWay }) File.WriteAllText(path, "{\"half");
        File.SetLastWriteTimeUtc(killed, now - TimeSpan.FromHours(3));
        // One second past the age limit, which tests the boundary closely and in a second
        // account's folder.
        File.SetLastWriteTimeUtc(otherKilled, now - GameLaunch.CloudLeftoverAge - TimeSpan.FromSeconds(1));
        File.SetLastWriteTimeUtc(underWay, now - TimeSpan.FromSeconds(2));

        int removed = GameLaunch.RemoveCloudLeftovers(root.Path, now);

        Assert.Equal(2, removed);
        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(otherKilled));
        Assert.True(File.Exists(underWay));
        // The finished value lies beside the temporary files and must keep its content.
        Assert.Equal("{}", File.ReadAllText(value));
    }
}
