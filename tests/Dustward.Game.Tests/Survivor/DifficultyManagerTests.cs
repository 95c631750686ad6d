/*
 * Drives the world difficulty screen through its rows and its one shared toggle button, and checks
 * the saved Guids, the texts and the cached flags. Enter opens a scene with given modifiers
 * active; after that a test selects rows and clicks as a player would. The last tests need no
 * click to ask their question: they read the save directly or step a component that depends on it.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

public sealed class DifficultyManagerTests : WorldSettingsTest
{
    /// <summary>
    /// The button acts on the selected row, so the row must be selected before the click.
    /// </summary>
    private void Toggle_(Difficulty d)
    {
        Row(d).SelectDifficulty();
        Toggle.OnClick.Invoke();
    }

    public static TheoryData<string[], string> Summaries => new()
    {
        { [], "No active world modifiers" },
        // Modifiers that add nothing count as none: the test is on the multiplier.
        { ["Where Now"], "No active world modifiers" },
        { ["Lose Items", "Scarce Supplies"], "MODIFIERS:\n\n-Scarce Supplies (1)\n-Lose Items (1)" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void TheGameSceneSummarisesTheActiveModifiersInRowOrder(string[] active, string expected)
    {
        // The names only filter All, so the order in which a case lists them has no effect on the
        // summary.
        Enter(SceneNames.Game, All.Where(d => active.Contains(d.Name)).ToArray());
        Assert.Equal(("WORLD DIFFICULTY", expected), (Title.Value, DescriptionText.Value));
        Row(Scarce).SelectDifficulty();
        Assert.Equal("SCARCE SUPPLIES", Title.Value);
        // Within a running game the rows can be read but not switched, so the button is hidden.
        Assert.False(Toggle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TogglingWritesTheSaveAtOnceAndTheMultiplierSumsTheActiveRows()
    {
        Enter(SceneNames.WorldSetup, Scarce);
        Assert.Equal("Difficulty Multiplier: 1.2x", Multiplier.Value);
        Assert.True(Row(Scarce).active);

        Toggle_(Harsh);
        Toggle_(Lost);
        // The save keeps the order of activation, with the modifier from the start first.
        Assert.Equal([Scarce.Guid, Harsh.Guid, Lost.Guid], Saved);
        Assert.Equal("DISABLE", Toggle.Label!.Value);
        // Scarce adds 0.2 and the other two 0.1 each to a base of 1. The comparison is exact,
        // without a tolerance.
        Assert.Equal(1f + 0.2f + 0.1f + 0.1f, Difficulties.ScoreMultiplierTotal());
        Assert.Equal("Difficulty Multiplier: 1.4x", Multiplier.Value);

        Toggle_(Scarce);
        Assert.Equal([Harsh.Guid, Lost.Guid], Saved);
        Assert.Equal(("ENABLE", 0), (Toggle.Label!.Value, Row(Scarce).difficulty!.Value));
        Assert.False(Row(Scarce).ActiveUI!.ActiveSelf);

        // Adding a Guid already saved and removing one that is not there must both leave the list
        // as it was.
        Difficulties.AddDifficulty(true, Harsh.Guid);
        Difficulties.AddDifficulty(false, "absent");
        Assert.Equal([Harsh.Guid, Lost.Guid], Saved);
    }

    [Fact]
    public void TheStravonForcesPermadeathOnAndLocksItsToggle()
    {
        Enter(SceneNames.WorldSetup);
        Toggle_(Stravon);
        // One click writes two entries, because the Stravon brings Permadeath with it.
        Assert.Equal([Stravon.Guid, Permadeath.Guid], Saved);
        Assert.True(Row(Permadeath).ActiveUI!.ActiveSelf);

        Row(Permadeath).SelectDifficulty();
        Assert.False(Toggle.Interactable);
        // All rows share the button, so the lock must be worked out again at each selection.
        Row(Scarce).SelectDifficulty();
        Assert.True(Toggle.Interactable);

        Toggle_(Stravon);
        // Switching the Stravon off only unlocks Permadeath; it stays active until the player
        // turns it off.
        Assert.Equal([Permadeath.Guid], Saved);
        Row(Permadeath).SelectDifficulty();
        Assert.True(Toggle.Interactable);
    }

    [Fact]
    public void SelectingARowShowsItsNameAndDescriptionKey()
    {
        Enter(SceneNames.WorldSetup);
        Row(Scarce).SelectDifficulty();
        Assert.Equal(("SCARCE SUPPLIES", "Difficulty/Scarce Supplies"), (Title.Value, DescriptionText.Value));
        Assert.True(Toggle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTestReadsTheSaveWithOrWithoutAManagerAndTheCachedFlagsFollowAManagersStart()
    {
        Saved.Add(Permadeath.Guid);
        // With no manager the answer can only come from the save.
        DifficultyManager.instance = null;
        Assert.True(DifficultyManager.DifficultyActive(Permadeath));
        Assert.False(DifficultyManager.DifficultyActive(Scarce));
        Assert.False(DifficultyManager.DifficultyActive(null));

        DifficultyManager.ScarceSuppliesActive = false;
        Enter(SceneNames.WorldSetup, Scarce);
        Assert.True(DifficultyManager.ScarceSuppliesActive);
        Assert.False(DifficultyManager.WhereNowActive);
        Toggle_(Scarce);
        // The save no longer holds Scarce here, yet the flag is still true: it is taken when a
        // manager starts and does not follow later toggles.
        Assert.True(DifficultyManager.ScarceSuppliesActive);
    }

    [Fact]
    public void TheStravonCheckerHidesItsObjectOnlyInAStravonWorld()
    {
        var hidden = new SceneObject("Camp Sign");
        var shown = new SceneObject("Quest Sign");
        Saved.Add(Stravon.Guid);
        var a = new SceneObject("A").AddComponent<TheStravonChecker>();
        (a.objectToDeactivate, a.TheStravon) = (hidden, Stravon);
        // This checker looks for Permadeath, which is not saved, so its object stays visible.
        var b = new SceneObject("B").AddComponent<TheStravonChecker>();
        (b.objectToDeactivate, b.TheStravon) = (shown, Permadeath);
        FrameLoop.Step(1 / 60f);
        Assert.Equal((false, true), (hidden.ActiveSelf, shown.ActiveSelf));
    }
}
