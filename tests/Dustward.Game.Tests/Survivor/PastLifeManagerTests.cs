/*
 * Checks how the chosen background is stored in the save and shown on the creation screen and in
 * the game. Tests set SavedPastLife before Enter, because the manager reads it while the scene
 * starts, and then read the rows, title and button.
 */
using Dustward.Scenes;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

public sealed class PastLifeManagerTests : WorldSettingsTest
{
    /// <summary>
    /// No scene is entered here, so nothing has stored a default, and a null background also counts
    /// as inactive.
    /// </summary>
    [Fact]
    public void ACharacterWhoseCreationScreenNeverOpenedHasNoBackground()
    {
        Assert.All(Backgrounds, b => Assert.False(PastLifeManager.PastLifeActive(b)));
        Assert.False(PastLifeManager.PastLifeActive(null));
    }

    [Fact]
    public void OpeningTheCreationScreenSelectsAndSavesTheFirstBackground()
    {
        Enter(SceneNames.WorldSetup);
        Assert.Equal(Backgrounds[0].Guid, Save._PlayerStats.SavedPastLife);
        Assert.True(PastLifeManager.PastLifeActive(Backgrounds[0]));
        Assert.Equal([true, false, false], PastLives.AllPastLifeOptions.Select(o => o.active));
        Assert.Equal("SURVIVALIST", PastTitle.Value);
    }

    [Fact]
    public void ChoosingABackgroundStoresItAndClearsTheOtherRows()
    {
        Save._PlayerStats.SavedPastLife = Backgrounds[1].Guid;
        Enter(SceneNames.WorldSetup);
        Assert.Equal([false, true, false], PastLives.AllPastLifeOptions.Select(o => o.active));
        Assert.Same(Backgrounds[1], PastLives.chosenPastLife);

        // Selecting a row changes the title and enables the button. After the click the save holds
        // the new GUID, one row is active and the button is disabled again.
        Row(Backgrounds[2]).SelectPastLife();
        Assert.Equal("DOCTOR", PastTitle.Value);
        Assert.True(Choose.Interactable);
        Choose.OnClick.Invoke();
        Assert.Equal(Backgrounds[2].Guid, Save._PlayerStats.SavedPastLife);
        Assert.Equal([false, false, true], PastLives.AllPastLifeOptions.Select(o => o.active));
        Assert.Equal([false, false, true], PastLives.AllPastLifeOptions.Select(o => o.ActiveUI!.ActiveSelf));
        Assert.False(Choose.Interactable);
    }

    [Fact]
    public void TheGameShowsOnlyTheChosenBackgroundWithoutRowsOrAButton()
    {
        Save._PlayerStats.SavedPastLife = Backgrounds[2].Guid;
        Enter(SceneNames.Game);
        Assert.Empty(PastLives.AllPastLifeOptions);
        Assert.Equal("DOCTOR", PastTitle.Value);
        Assert.False(Choose.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The unknown GUID stays in the save; only the selection is null and the title empty.
    /// </summary>
    [Fact]
    public void ASavedBackgroundWithoutAnAssetShowsNothing()
    {
        Save._PlayerStats.SavedPastLife = "retired";
        Enter(SceneNames.Game);
        Assert.Null(PastLives.chosenPastLife);
        Assert.Equal("", PastTitle.Value);
        Assert.Equal("retired", Save._PlayerStats.SavedPastLife);
    }
}
