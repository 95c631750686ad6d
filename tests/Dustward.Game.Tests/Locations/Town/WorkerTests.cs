/*
 * Checks the daily routine of a town's worker: home at night, out to its post in the morning, and
 * a new post after a talk. Homes lays out two houses and must run before Worker, because the
 * worker has its home as soon as it is enabled. The tests then step simulated time past the
 * one-second placing delay and read position, visibility and flags. The base class supplies the
 * save and restores the clock.
 */
using System.Numerics;
using Dustward.Locations.Town;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Locations.Town;

public sealed class WorkerTests : TownTest
{
    /// <summary>
    /// From the post the near door is 4 units away and the far one 9, which makes the expected
    /// choice unambiguous.
    /// </summary>
    private static readonly Vector3 Post = new(0, 0, 0), NearDoor = new(4, 0, 0), FarDoor = new(-9, 0, 0);

    /// <summary>A worker at its post with a model and a name label; it is enabled last, as a location's people are.</summary>
    private static Worker Worker(bool hasHome = true, Vector3? at = null)
    {
        var o = At("Worker", at ?? Post);
        // Enabling starts the routine, so hasHome, the idle handler, the model and the label have
        // to be set before that.
        o.SetActive(false);
        var worker = o.AddComponent<Worker>();
        worker.idleHandler = o.AddComponent<NPCIdleHandler>();
        worker.hasHome = hasHome;
        worker.Model = new SceneObject("Body", o.Transform);
        worker.Name = new SceneObject("Name Plate", o.Transform);
        o.SetActive(true);
        return worker;
    }

    private static void Homes(string entranceName = Dustward.Locations.Town.Worker.EntranceName)
    {
        var homes = new SceneObject(Dustward.Locations.Town.Worker.HomesName);
        // The far house is added first, so a worker that simply took the first entrance would end
        // up at the wrong door.
        At(entranceName, FarDoor, At("House A", Vector3.Zero, homes.Transform).Transform);
        At(entranceName, NearDoor, At("House B", Vector3.Zero, homes.Transform).Transform);
    }

    [Fact]
    public void A_town_entered_at_night_puts_its_worker_inside_the_nearest_house_a_second_later_and_the_morning_sends_it_out()
    {
        Homes();
        DayHandler.Hour = 21;
        DayHandler.isNight = true;
        var worker = Worker();
        Assert.Equal(NearDoor, worker.Home!.Position);

        // Nine steps of 0.1 s leave the delay unfinished and the body still visible; the next two
        // bring the total to 1.1 s and past it.
        Seconds(0.9f);
        Assert.True(worker.Model!.ActiveSelf);
        Seconds(0.2f);
        Assert.Equal(NearDoor, worker.Transform.Position);
        Assert.False(worker.Model.ActiveSelf);
        Assert.False(worker.Name!.ActiveSelf);
        Assert.True(worker.inBed);

        DayHandler.isNight = false;
        worker.CheckWorkTime(false);
        Assert.True(worker.Model.ActiveSelf);
        Assert.True(worker.idleHandler!.OnTheMove);
        // The worker has only set out: it is visible and moving, but counts as at work only once
        // it arrives.
        Assert.False(worker.atWork);
    }

    /// <summary>
    /// Each case breaks exactly one condition for the routine and leaves the others met.
    /// </summary>
    [Theory]
    [InlineData(false, true, Dustward.Locations.Town.Worker.EntranceName)]   // no home
    [InlineData(true, false, Dustward.Locations.Town.Worker.EntranceName)]   // the tutorial still runs
    [InlineData(true, true, "Entrance 2")]                                    // no entrance named exactly so
    public void A_worker_without_a_home_or_before_the_tutorial_is_over_never_moves_by_the_routine(bool hasHome, bool tutorialDone, string entrance)
    {
        Save._WorldStats.TutorialFinished = tutorialDone;
        Homes(entrance);
        DayHandler.isNight = true;
        var worker = Worker(hasHome);

        // Waits beyond the one-second delay, then announces the night directly, so both ways into
        // the routine are shown to do nothing.
        Seconds(1.5f);
        worker.CheckWorkTime(true);

        Assert.Equal(Post, worker.Transform.Position);
        Assert.True(worker.Model!.ActiveSelf);
        Assert.False(worker.inBed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_worker_enabled_again_after_a_talk_takes_that_spot_as_its_post_and_places_itself_a_second_later(bool night)
    {
        Homes();
        DayHandler.isNight = false;
        var worker = Worker();
        Seconds(1.1f);
        var survivor = At("Survivor", new Vector3(0, 0, 3));
        // Differs from the old post and both doors, so the later position shows which place was
        // used. The near door is still nearest: about 3.2 units against 10.
        var talkedAt = new Vector3(1, 0, 1);

        worker.Transform.Position = talkedAt;
        worker.StopCurrentAction(survivor.Transform);
        worker.Enabled = false;
        Assert.Same(survivor.Transform, worker.TargetLookPos);
        Assert.False(worker.idleHandler!.OnTheMove);
        DayHandler.isNight = night;
        // Enabling takes the current position as the new post at once: defaultPos is checked
        // before another frame runs.
        worker.Enabled = true;
        worker.CheckCurrentAction();
        Assert.Equal(talkedAt, worker.defaultPos);
        Assert.Null(worker.TargetLookPos);

        Seconds(1.1f);
        // By night the worker goes to the door nearest its new post and is hidden; by day it stays
        // where it talked, visible.
        Assert.Equal(night ? NearDoor : talkedAt, worker.Transform.Position);
        Assert.Equal(!night, worker.Model!.ActiveSelf);
    }
}
