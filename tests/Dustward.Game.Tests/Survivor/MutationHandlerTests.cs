/*
 * Checks when radiation mutates the survivor, what a mutation writes to the save and the panel,
 * and how it is cured or restored at start. StartMutations brings up the statistics manager and
 * then a handler with its pool and labels; a test then scripts the rolls and calls the handler
 * directly or lets an hour pass. The constructor counts the static MutationTrigger event, and
 * Dispose must remove that subscription because the event outlives the test.
 */
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

/// <summary>Mutations over a started statistics manager, with a pool of two and the panel's two texts.</summary>
public sealed class MutationHandlerTests : StatsTest
{
    private static readonly Mutation Glow = new() { Guid = "mut-glow", Name = "Glow Skin", Description = "It glows.", color = new Color(0.2f, 0.9f, 0.3f) };
    private static readonly Mutation Hide = new() { Guid = "mut-hide", Name = "Iron Hide", Description = "It is hard.", color = new Color(0.5f, 0.5f, 0.6f) };

    private MutationHandler Handler = null!;
    private int _triggers;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that the constructor added.
    /// </summary>
    private readonly Action _onTrigger;

    public MutationHandlerTests()
    {
        _onTrigger = () => _triggers++;
        MutationHandler.MutationTrigger += _onTrigger;
    }

    private Dustward.Frame.Save.CharacterCustomisation Look => Save._PlayerStats.characterCustomisation;

    /// <summary>
    /// The level is set before the statistics start, and the pool and labels before the frame step,
    /// because the handler looks up the saved mutation and fills the panel as it starts. A test
    /// that needs a saved mutation must store it before this call.
    /// </summary>
    private void StartMutations(int level)
    {
        General.Level = level;
        StartStats();
        var canvas = UiFactory.Canvas("Canvas");
        Handler = new SceneObject("Mutations").AddComponent<MutationHandler>();
        Handler.Mutations = [Glow, Hide];
        Handler.Title = UiFactory.Label(canvas, "Title", "");
        Handler.Description = UiFactory.Label(canvas, "Description", "");
        FrameLoopStep();
    }

    /// <summary>
    /// The chance is radiation divided by 25 in whole numbers, and a roll below it mutates: 99
    /// gives 3, so 2 passes and 3 fails. At 140 the chance is 5 and a roll of 4 passes, so the
    /// radiation is not cut to 100 first.
    /// </summary>
    [Theory]
    // level, radiation, roll (none: no roll is drawn) -> mutated
    [InlineData(9, 100, null, false)]
    [InlineData(10, 24, null, false)]
    [InlineData(10, 25, 0, true)]
    [InlineData(10, 25, 1, false)]
    [InlineData(10, 99, 2, true)]
    [InlineData(10, 99, 3, false)]
    [InlineData(12, 100, 3, true)]
    [InlineData(10, 140, 4, true)]
    public void HighRadiationMutatesFromLevelTenAtOnePercentPerTwentyFive(int level, int rads, int? roll, bool mutated)
    {
        StartMutations(level);
        // The roll, then the pick from the pool; without a roll scripted, any draw would throw.
        if (roll is { } r) Rolls.Ints(r, 1);
        Handler.CheckRadiation(rads);
        Assert.Equal(mutated ? Hide.Guid : "", Look.MutationGUID);
        // A failed roll leaves the scripted pick unused, which shows that the pool is not
        // consulted.
        Assert.Equal(roll != null && !mutated ? 1 : 0, Rolls.RemainingInts);
    }

    [Fact]
    public void AMutationStoresItsColourShowsOnThePanelAndNeverStacksUntilCured()
    {
        StartMutations(10);
        Rolls.Ints(0, 0);
        Handler.CheckRadiation(100);
        Assert.Equal((Glow.Guid, 0.2f, 0.9f, 0.3f), (Look.MutationGUID, Look.r_Mutation, Look.g_Mutation, Look.b_Mutation));
        Assert.Equal(("GLOW SKIN", "It glows."), (Handler.Title!.Value, Handler.Description!.Value));
        Assert.Equal(1, _triggers);

        // A roll of 0 would pass at this radiation, so it is the stored mutation that blocks the
        // change; the direct NewMutation call is blocked too.
        Rolls.Ints(0);
        Handler.CheckRadiation(100);
        Handler.NewMutation();
        Assert.Equal(Glow.Guid, Look.MutationGUID);
        Assert.Equal(1, _triggers);

        Handler.ClearMutation();
        // The cure empties only the GUID and leaves the colour parts, so the GUID alone tells
        // whether a mutation is active.
        Assert.Equal(("", 0.2f), (Look.MutationGUID, Look.r_Mutation));
        Assert.Equal((MutationHandler.CleanTitle, MutationHandler.CleanDescription), (Handler.Title.Value, Handler.Description.Value));
        Assert.Equal(2, _triggers);
        Rolls.Ints(0, 1);
        Handler.CheckRadiation(25);
        Assert.Equal(Hide.Guid, Look.MutationGUID);
    }

    /// <summary>
    /// The hour itself uses five rolls. With the handler enabled two more follow, the mutation roll
    /// and the pick, and pick 0 gives Glow.
    /// </summary>
    [Fact]
    public void TheHourlyRadiationNoticeRollsOnlyWhileTheHandlerIsEnabled()
    {
        General.Rads = 100;
        StartMutations(10);
        Handler.Enabled = false;
        Rolls.Ints(0, 0, 0, 0, 0);
        Manager.AddHourEffects(resting: false);
        Assert.Equal("", Look.MutationGUID);

        Handler.Enabled = true;
        Rolls.Ints(0, 0, 0, 0, 0, 0, 0);
        Manager.AddHourEffects(resting: false);
        Assert.Equal(Glow.Guid, Look.MutationGUID);
    }

    /// <summary>
    /// An unknown GUID is emptied, logged and announced through the trigger once; a known or empty
    /// one starts without the event.
    /// </summary>
    [Theory]
    [InlineData("mut-hide", "IRON HIDE", false)]
    [InlineData("", "CLEAN", false)]
    [InlineData("mut-gone", "CLEAN", true)]
    public void TheSavedMutationIsFoundAtStartAndOneThatNoLongerExistsIsCleared(string saved, string title, bool cleared)
    {
        Look.MutationGUID = saved;
        using var logs = new LogCapture();
        StartMutations(10);
        Assert.Equal(title, Handler.Title!.Value);
        Assert.Equal(cleared ? "" : saved, Look.MutationGUID);
        Assert.Equal(cleared ? 1 : 0, _triggers);
        Assert.Equal(cleared, logs.Messages.Any(m => m.Contains("mut-gone")));
    }

    public override void Dispose()
    {
        MutationHandler.MutationTrigger -= _onTrigger;
        // A handler left enabled would keep rolling on the static radiation event in later tests.
        if (Handler.IsAlive()) EngineObject.DestroyImmediate(Handler.SceneObject);
        base.Dispose();
    }
}
