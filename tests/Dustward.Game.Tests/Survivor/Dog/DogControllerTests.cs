/*
 * Steps a dog through following, pausing, reappearing, digging, dying and reviving, and checks its
 * flags, agent and animator after each stretch of time. The constructor builds the ground, then
 * the nav mesh, then the player and the dog, and runs one frame so that the components have
 * started. Tests move the player by writing its position and pass time with Seconds, often
 * stopping just before and just after a limit. The dog begins at z = -3, which the distances in
 * the tests build on.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Timing;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor.Dog;

/// <summary>
/// The dog in a walkable 40 × 40 yard (built headless), following a player avatar with the controller's own
/// defaults, a smoke and a dig-spot template, and the engine's dog animator graph.
/// </summary>
public sealed class DogControllerTests : SurvivorTest
{
    private const float Step = 1 / 30f;
    private const float WalkSpeed = 1.5f, RunSpeed = 4f;
    private readonly Transform _player;
    private readonly DogController _dog;
    private readonly NavAgent _agent;
    private readonly Template _smoke = new("Smoke", _ => { });
    private readonly Template _digSpot = new("Dig Spot", _ => { });

    public DogControllerTests()
    {
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        // A box 1 high centred at -0.5 has its top at height 0, where the dog and the player
        // stand. It has to exist before the nav mesh is built over it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Size = new Vector3(40, 1, 40);
        new SceneObject("Surface").AddComponent<NavSurface>().BuildNavMesh();

        _player = new SceneObject("Avatar").AddComponent<PlayerController>().Transform;
        var o = new SceneObject("Dog");
        o.Transform.Position = new Vector3(0, 0, -3);
        _agent = o.AddComponent<NavAgent>();
        o.AddComponent<Animator>().Controller = CharacterAnimators.Dog();
        _dog = o.AddComponent<DogController>();
        (_dog.agent, _dog.anim, _dog.walkSpeed, _dog.runSpeed) = (_agent, o.GetComponent<Animator>(), WalkSpeed, RunSpeed);
        (_dog.smokeEffect, _dog.digSpotSearchObject) = (_smoke, _digSpot);
        _dog.SetupTarget(_player.GetComponent<PlayerController>()!);
        _dog.AllowMovement = true;
        Save._PetStats.Active = true;
        // One frame with the target, the permission to move and the active pet record all in
        // place, so each test begins with a running dog.
        Seconds(Step);
    }

    /// <summary>
    /// Adding up Step drifts in floating point; the small slack keeps that from causing an extra
    /// frame. Seconds(Step) is one frame and Seconds(1) is thirty.
    /// </summary>
    private static void Seconds(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Step) FrameLoop.Step(Step);
    }

    /// <summary>
    /// Height is dropped so that distances are measured on the ground only.
    /// </summary>
    private Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private float DistanceToPlayer => Vector3.Distance(Flat(_dog.Transform.Position), Flat(_player.Position));

    [Theory]
    // survivor statistics present, survivor health -> speed
    [InlineData(true, 49, WalkSpeed)]
    [InlineData(true, 50, RunSpeed)]
    [InlineData(false, 0, RunSpeed)]
    public void TheDogRunsBesideAHealthySurvivorAndWalksBesideAHurtOne(bool withStats, int health, float speed)
    {
        // Health 50 is the lowest at which the dog runs. The row without statistics never writes
        // its 0, so it shows that the dog runs when there is no StatsManager.
        if (withStats)
        {
            Save._PlayerStats._GeneralStats.Health = health;
            new SceneObject("Statistics").AddComponent<StatsManager>();
        }
        // This is 15 from the dog: beyond the 8 at which it stops, but under the 20 at which it
        // would reappear beside the player.
        _player.Position = new Vector3(0, 0, 12);
        // The dog starts close by, so it first stands its pause out.
        Seconds(3.5f);
        Assert.Equal(speed, _agent.Speed);
        Assert.InRange(_dog.anim!.GetFloat(CharacterAnimators.DogSpeed), 0.01f, speed);
    }

    [Theory]
    // distance -> pauses at once
    [InlineData(8f, true)]
    [InlineData(8.1f, false)]
    public void TheDogStopsWithinEightAndFollowsFromFarther(float distance, bool pauses)
    {
        _player.Position = _dog.Transform.Position + new Vector3(0, 0, distance);
        // Clearing the pause and allowing movement makes the next frame decide afresh from the
        // distance alone.
        _dog.reachedDestination = false;
        _dog.allowMove = true;
        Seconds(Step);

        Assert.Equal(pauses, _dog.reachedDestination);
        Assert.Equal(!pauses, _agent.HasPath && !_agent.IsStopped);
    }

    [Fact]
    public void APausedDogChecksAgainAfterThreeSeconds()
    {
        // A distance of 6 starts the pause in this frame. The move to 14 must then go unnoticed
        // until the three seconds are over, which the waits of 2.8 and 0.4 bracket.
        _player.Position = _dog.Transform.Position + new Vector3(0, 0, 6);
        Seconds(Step);
        Assert.True(_dog.reachedDestination);
        _player.Position = _dog.Transform.Position + new Vector3(0, 0, 14);
        Seconds(2.8f);
        Assert.True(_dog.reachedDestination);
        Seconds(0.4f);
        Assert.False(_dog.reachedDestination);
        Seconds(1f);
        Assert.True(_agent.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void ADogLeftMoreThanTwentyBehindReappearsBesideThePlayerInSmokeAndMovesASecondLater()
    {
        // At 19.9 away the dog still follows on foot. The next position, (12, 17), is about 23
        // from where it began and crosses the limit of 20.
        _player.Position = new Vector3(0, 0, 16.9f);
        Seconds(Step);
        Assert.True(_dog.AllowMovement);
        _player.Position = new Vector3(12, 0, 17);
        Seconds(Step);

        Assert.False(_dog.AllowMovement);
        // The dog lands within 3 of the player; the extra 0.01 is for rounding.
        Assert.InRange(DistanceToPlayer, 0, 3.01f);
        var smoke = SceneObject.Find("Smoke(Clone)");
        Assert.NotNull(smoke);
        Assert.Equal(Flat(_dog.Transform.Position), Flat(smoke!.Transform.Position));
        Seconds(0.9f);
        Assert.False(_dog.AllowMovement);
        Seconds(0.2f);
        Assert.True(_dog.AllowMovement);
    }

    [Fact]
    public void ADogThatCannotReachItsSpotInTwoSecondsDigsWhereItStandsAndWaitsThere()
    {
        (_dog.walkSpeed, _dog.runSpeed) = (0, 0);
        // Both speeds are zero, so the dog cannot leave this place, its search spot stays out of
        // reach and the time limit has to end the walk.
        var start = _dog.Transform.Position;
        UIDogHandlerSearch();
        // The waits of 1.9 and then 0.3 bracket the two-second limit, and the 3 seconds after them
        // let the digging finish.
        Seconds(1.9f);
        Assert.True(_dog.waitingForItem);
        Assert.False(_dog.anim!.GetBool(CharacterAnimators.DogDigging));
        Seconds(0.3f);
        Assert.True(_dog.anim.GetBool(CharacterAnimators.DogDigging));
        Seconds(3f);

        var spot = SceneObject.Find("Dig Spot");
        Assert.NotNull(spot);
        Assert.True(Vector3.Distance(Flat(start), Flat(spot!.Transform.Position)) < 0.05f);
        // The find hands over from one wait to the other: the search is finished, and now the
        // player has to come.
        Assert.True(_dog.waitingForPlayer && !_dog.waitingForItem);
        Assert.Null(_dog.DigSpotTempTarget);

        // It stays by its find while the player is near, and follows once the player is out of range.
        (_dog.walkSpeed, _dog.runSpeed) = (WalkSpeed, RunSpeed);
        // About 10.8 away, beyond the usual stopping distance, so an ordinary dog would follow.
        // Its speeds are restored above, which means it stays by choice.
        _player.Position = new Vector3(6, 0, 6);
        Seconds(2f);
        Assert.True(Vector3.Distance(Flat(start), Flat(_dog.Transform.Position)) < 0.05f);
        // About 23 away, so a single frame both ends the wait and puts the dog beside the player.
        _player.Position = new Vector3(15, 0, 15);
        Seconds(Step);
        Assert.False(_dog.waitingForPlayer);
        Assert.InRange(DistanceToPlayer, 0, 3.01f);
    }

    [Fact]
    public void TheDogPlaysItsDeathAtZeroHealthAndGetsUpWhenRevived()
    {
        var handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        Seconds(Step);
        // The handler has no PetGO here, so the death does not hide the dog and its animator can
        // play on to Dead.
        handler.KillDog();
        Seconds(1.5f);
        Assert.True(_dog.dead);
        Assert.Equal("Dead", _dog.anim!.CurrentState.Name);
        handler.Revive();
        Seconds(Step);
        Assert.False(_dog.dead);
        Assert.Equal("Revived", _dog.anim.CurrentState.Name);
    }

    [Fact]
    public void ADogHiddenByItsDeathAndShownByItsRevivalGetsUpAndFollowsAgain()
    {
        var handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        // Now the handler owns the dog's object, so death deactivates it and revival must bring
        // back both the object and the controller's state.
        handler.PetGO = _dog.SceneObject;
        Seconds(Step);
        handler.KillDog();
        Seconds(1.5f);
        Assert.False(_dog.SceneObject.ActiveSelf);
        handler.Revive();
        Seconds(Step);
        Assert.True(_dog.AllowMovement);
        Assert.False(_dog.dead);
        Seconds(Step);
        Assert.DoesNotContain(_dog.anim!.CurrentState.Name, new[] { "Dying", "Dead" });
        _player.Position = new Vector3(0, 0, 10);
        // It stands out the pause it began beside the player, then runs up to the new place.
        Seconds(6f);
        // The player is 13 from the dog's starting place. After a pause of three seconds the dog
        // has time to close to its stopping distance of 8, with half a unit to spare.
        Assert.InRange(DistanceToPlayer, 0, 8.5f);
    }

    /// <summary>The dog page's search in a location, as the page raises it.</summary>
    private static void UIDogHandlerSearch()
    {
        // A bare component is enough, as the search finds the dog without any reference set here.
        var screen = new SceneObject("Dog Screen").AddComponent<UIDogHandler>();
        screen.Search();
    }
}
