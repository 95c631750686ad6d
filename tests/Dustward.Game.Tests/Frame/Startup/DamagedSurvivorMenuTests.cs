/*
 * Stores two survivors, ruins the device's copy of one, starts the game again and checks that the
 * menu still lists both and warns about the restored one without a popup.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>The start menu as the game builds it, over a device whose survivor's file is damaged.</summary>
public sealed class DamagedSurvivorMenuTests : StartMenuTest
{
    [Fact]
    public void TheMenuListsTheOthersAndShowsTheRestoredSurvivorsWarning()
    {
        OpenMenu();
        var ann = Survivor("Ann", 100);
        Store(ann, Survivor("Bo", 50));
        string file = CloudSaves.instance!.Files.CharacterPath(Account.PlayerAccountID, ann._PlayerStats.CharacterID);
        // With the .bak copy gone and the JSON cut off halfway, the device holds no readable Ann,
        // so only the cloud copy written by Store can bring her back.
        File.Delete(file + ".bak");
        File.WriteAllText(file, "{\"_PlayerStats\": {\"CharacterName\": \"Ann\", ");

        Restart();
        SceneManager.LoadScene(SceneNames.SaveScreen);
        string warning = SaveNotices.RestoredText("Ann", fromCloud: true);
        FramesUntil(() => UiQuery.IsTextShown(warning));
        FramesUntil(() => SlotNames().Length == 2);

        // Newest save first: Ann's 100 comes before Bo's 50.
        Assert.Equal(["Ann", "Bo"], SlotNames());
        Assert.Null(TopPopup());
    }
}
