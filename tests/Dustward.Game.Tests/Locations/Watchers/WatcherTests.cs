/*
 * Checks two reactions to the survivor's distance: a guard that turns on a timer and notices the
 * survivor, and a door that opens on approach. The guard's turns are random, so the tests put
 * scripted draws into the static GameRandom.Ambient before creating it, and Dispose puts the
 * former source back. The base class supplies a save with the tutorial done, which the guard needs
 * before it moves.
 */
using System.Numerics;
using Dustward.Game.Tests.Locations.Town;
using Dustward.Locations.Watchers;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Game.Tests.Locations.Watchers;

public sealed class WatcherTests : TownTest
{
    /// <summary>
    /// Captured by the initializer, before a test body can replace the ambient source.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Ambient;

    public override void Dispose()
    {
        GameRandom.Ambient = _random;
        base.Dispose();
    }

    private static HostileBehaviour Watcher(Vector3 survivorAt)
    {
        var survivor = At("Survivor", survivorAt);
        var watcher = new SceneObject("Guard").AddComponent<HostileBehaviour>();
        watcher.Target = survivor.Transform;
        return watcher;
    }

    /// <summary>
    /// Six seconds outlast the five-second timer, so a running timer would have turned the guard.
    /// It still reads 5 afterwards, which shows that it is held, not merely restarted.
    /// </summary>
    [Fact]
    public void A_watcher_stands_still_until_the_tutorial_is_over()
    {
        Save._WorldStats.TutorialFinished = false;
        GameRandom.Ambient = new ScriptedRandom().Ints(1);
        var watcher = Watcher(new Vector3(10, 0, 0));
        Seconds(6);
        Assert.Equal(Quaternion.Identity, watcher.Transform.Rotation);
        Assert.Equal(5f, watcher.timerBeforeRotating);

        Save._WorldStats.TutorialFinished = true;
        Seconds(6);
        // The only scripted draw is 1 and gives 90 degrees.
        Assert.Equal(90f, watcher.dirAmt);
        Assert.NotEqual(Quaternion.Identity, watcher.Transform.Rotation);
    }

    /// <summary>
    /// The first draw, 2, sets 180 degrees. The second, 4, leaves that value alone, yet the timer
    /// goes back to its full length.
    /// </summary>
    [Fact]
    public void A_drawn_four_keeps_the_heading_but_restarts_the_timer()
    {
        GameRandom.Ambient = new ScriptedRandom().Ints(2, 4);
        var watcher = Watcher(new Vector3(10, 0, 0));
        watcher.ChangeRotation();
        // Zeroed by hand, so that the restart in the second call is visible.
        watcher.timerBeforeRotating = 0;
        watcher.ChangeRotation();
        Assert.Equal(180f, watcher.dirAmt);
        Assert.Equal(watcher.TimeBeforeChange, watcher.timerBeforeRotating);
    }

    /// <summary>
    /// The limit belongs to the visible side: exactly 4 is in view, and only a greater distance is
    /// out of it.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(4.01f, true)]
    public void The_survivor_at_four_units_is_still_in_view(float distance, bool outOfView)
    {
        GameRandom.Ambient = new ScriptedRandom().Ints(0, 0);
        var watcher = Watcher(new Vector3(distance, 0, 0));
        Seconds(0.1f);
        Assert.Equal(outOfView, watcher.PlayerOutOfView);
    }

    /// <summary>
    /// Here the limit is exclusive: at exactly 7 units the door stays shut.
    /// </summary>
    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(7f, false)]
    public void A_door_opens_for_the_survivor_nearer_than_seven_units(float distance, bool open)
    {
        var survivor = At("Survivor", new Vector3(distance, 0, 0));
        var door = new SceneObject("Door");
        // The controller must declare the bool that the reaction sets and the test reads back.
        var controller = new AnimatorController("Door").AddBool(PlayerDetection_Reaction.OpenParameter);
        controller.AddState("Closed", 1f, loop: true);
        var anim = door.AddComponent<Animator>();
        anim.Controller = controller;
        var reaction = door.AddComponent<PlayerDetection_Reaction>();
        (reaction.anim, reaction.player) = (anim, survivor.Transform);

        Seconds(0.1f);
        Assert.Equal(open, anim.GetBool(PlayerDetection_Reaction.OpenParameter));
        Assert.Equal(open, reaction.isOpen);

        // Well beyond the limit, so a door that had opened must close again within one frame.
        survivor.Transform.Position = new Vector3(20, 0, 0);
        Seconds(0.1f);
        Assert.False(anim.GetBool(PlayerDetection_Reaction.OpenParameter));
    }
}
