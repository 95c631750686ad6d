/*
 * Plays the avatar in the small walled scene of its base class and checks what it offers to the
 * interact button and how it walks. A check every 0.4 seconds picks a target and raises the
 * offered action, then its kind and name, which the base records in Raised in that order. Pressing
 * the button runs the action last offered. Movement tests hold a key through Push and measure the
 * distance covered. Many tests advance time in tenths of a second, so their waits are set against
 * that interval.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Platform.Characters;
using Dustward.Platform.Input;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Scenes;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Locations.Player;

public sealed class PlayerControllerTests : AvatarTest
{
    /// <summary>
    /// A blank stack is enough to make the container count as full, so no item has to be
    /// registered.
    /// </summary>
    private SearchLocation Container(string name, Vector3 at, StorageType kind, bool full)
    {
        var container = Thing(name, at).AddComponent<SearchLocation>();
        container.storageType = kind;
        if (full) container.populatedItems.Add(new ItemStackDataContainer());
        return container;
    }

    /// <summary>
    /// The last column is the kind event expected after the offer, and null means that nothing is
    /// offered. Digging spots, the camp's storage and the freezer share kind 1, while searched
    /// objects and loot piles use kind 2.
    /// </summary>
    public static TheoryData<StorageType, bool, string?> Containers => new()
    {
        { StorageType.searchObject, true, "kind 2" },
        { StorageType.LootPile, true, "kind 2" },
        { StorageType.DigSpot, true, "kind 1" },
        { StorageType.searchObject, false, null },
        { StorageType.DigSpot, false, null },
        { StorageType.Camp, false, "kind 1" },
        { StorageType.Freezer, false, "kind 1" },
        // An empty van offers nothing, unlike the camp's storage and the freezer.
        { StorageType.Van, false, null },
    };

    [Theory]
    [MemberData(nameof(Containers))]
    public void A_container_in_reach_is_offered_with_the_icon_of_its_kind_unless_it_has_nothing(StorageType kind, bool full, string? icon)
    {
        Container("Crate", new Vector3(1.5f, 0.3f, 0), kind, full);
        // The first check falls at 0.4 seconds, so exactly one round of events has been recorded.
        Seconds(0.4f);
        if (icon == null)
        {
            // With no target a lone "offer none" is raised, without a kind or a name, and that
            // hides the button.
            Assert.Equal(["offer none"], Raised);
            Assert.False(Avatar.Button.b_Interaction!.SceneObject.ActiveSelf);
            return;
        }
        Assert.Equal(["offer SearchObjectHandler", icon, "name Crate"], Raised);
        Assert.True(Avatar.Button.b_Interaction!.SceneObject.ActiveSelf);
        Assert.Equal("Crate", Avatar.Button.t_buttonText!.Value);
        Assert.True(Controller.ObjectInteractingWith!.ActiveSelf);
    }

    [Fact]
    public void The_check_runs_every_four_tenths_of_a_second_from_the_start_and_clears_a_target_left_behind()
    {
        var crate = Container("Crate", new Vector3(1.5f, 0.3f, 0), StorageType.searchObject, full: true);
        Seconds(0.3f);
        Assert.Empty(Raised);
        Seconds(0.1f);
        // One found target raises three events: the action, the kind and the name.
        Assert.Equal(3, Raised.Count);
        // Eight units away is out of reach, but the avatar notices only at its next check, 0.4
        // seconds later.
        crate.Transform.Position = new Vector3(8, 0.3f, 0);
        Seconds(0.4f);
        Assert.Equal("offer none", Raised[^1]);
        Assert.Null(Controller.SearchLocationInteracted);
        Assert.False(Controller.ObjectInteractingWith!.ActiveSelf);
    }

    [Fact]
    public void The_nearest_target_on_the_ground_wins_even_when_another_lies_at_the_same_x_and_height()
    {
        // Both crates share x and height, so only z tells them apart: about 2.7 units away against
        // 1.4. The far one is created first, so being made earlier must not win either.
        Container("Far Crate", new Vector3(1f, 0.3f, 2.5f), StorageType.searchObject, full: true);
        Container("Near Crate", new Vector3(1f, 0.3f, 1f), StorageType.searchObject, full: true);
        Seconds(0.4f);
        Assert.Equal("name Near Crate", Raised[^1]);
    }

    [Fact]
    public void A_person_in_reach_is_offered_to_talk_to_and_the_button_commits_the_conversation()
    {
        var person = Person("Mara", new Vector3(0, 0, 2f));
        Seconds(0.4f);
        // The recorded name is that of the method behind the offered action, so renaming the
        // handler in the controller breaks this test.
        Assert.Equal(["offer NPC_CommitInteract", "kind 0", "name Mara"], Raised);
        Assert.Same(person, Controller.npcInteraction);

        Avatar.Button.Press();
        Assert.Equal("conversation", Raised[^1]);
        // Committing clears the target, so the person is no longer held once the conversation has
        // begun.
        Assert.Null(Controller.npcInteraction);
        // The survivor turned to face the person.
        Assert.True(Vector3.Dot(Controller.PlayerModel!.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_person_without_an_active_body_is_not_offered_nor_passed_over_for_the_next_target()
    {
        var person = Person("Ghost", new Vector3(0, 0, 1f));
        // The body is the person's first child, as Person builds it, and switching it off leaves
        // the collider in place.
        person.Transform.GetChild(0).SceneObject.SetActive(false);
        Container("Crate", new Vector3(0, 0.3f, 2.5f), StorageType.searchObject, full: true);
        Seconds(0.4f);
        // The person, 1 unit away, is still chosen as nearest and then yields nothing. The crate
        // at 2.5 units is not tried in its place.
        Assert.Equal(["offer none"], Raised);
    }

    [Fact]
    public void An_object_is_used_by_the_button_and_a_press_runs_the_action_of_the_last_check()
    {
        var pump = Thing("Pump", new Vector3(-1.5f, 0.3f, 0)).AddComponent<CountingObject>();
        Seconds(0.4f);
        Assert.Equal(["offer ObjectInteractionHandler", "kind 1", "name Pump"], Raised);
        pump.Transform.Position = new Vector3(-9, 0.3f, 0);
        // Between checks the button still holds the last one's action.
        Avatar.Button.Press();
        Assert.Equal(1, pump.Uses);
        // The next check finds nothing in reach and replaces the action, so the second press must
        // leave the count at 1.
        Seconds(0.4f);
        Avatar.Button.Press();
        Assert.Equal(1, pump.Uses);
    }

    [Fact]
    public void E_presses_the_shown_button()
    {
        var pump = Thing("Pump", new Vector3(-1.5f, 0.3f, 0)).AddComponent<CountingObject>();
        Seconds(0.4f);
        // The key works through the shown button, so the pump has to be offered first. The count
        // of 1 after two frames shows that one key press makes one use.
        Pointer.Press(Key.E);
        Step();
        Pointer.Release(Key.E);
        Step();
        Assert.Equal(1, pump.Uses);
    }

    [Fact]
    public void A_bandit_set_to_force_its_greeting_commits_the_conversation_once_a_second_after_it_comes_in_reach()
    {
        var bandit = Person("Bandit", new Vector3(0, 0, 2f));
        (bandit.CurrentType, bandit.forceInteraction) = (NPCType.Bandit, true);
        // The first check takes up the greeting: it clears the force flag, so the greeting cannot
        // start again, and marks the bandit as interacting.
        Seconds(0.4f);
        Assert.False(bandit.forceInteraction);
        Assert.True(bandit.interacting);
        // Drops the events of the first check, so that what follows belongs to the greeting alone.
        Raised.Clear();
        Seconds(0.8f);
        // While it greets, the checks leave the button as it was.
        Assert.Empty(Raised);
        // This brings the time since the check to 1.2 seconds, past the one-second delay that 0.8
        // had not reached. The list is filtered because other offers may be raised once the
        // greeting is over.
        Seconds(0.4f);
        Assert.Equal(["conversation"], Raised.Where(r => r == "conversation"));
        Seconds(2f);
        Assert.Single(Raised, "conversation");
    }

    /// <summary>
    /// Holds the key for one default frame more than the given seconds, which is why the distance
    /// ranges reach a little above speed times time. The frame after the release lets the avatar
    /// see the stick centred again.
    /// </summary>
    private void Push(Key key, float seconds)
    {
        Pointer.Press(key);
        Step();
        Seconds(seconds);
        Pointer.Release(key);
        Step();
    }

    [Fact]
    public void The_stick_walks_along_the_camera_s_ground_axes_at_three_units_a_second()
    {
        var from = Controller.Transform.Position;
        Push(Key.D, 1f);
        var moved = Controller.Transform.Position - from;
        // The camera looks down at an angle, so its right axis is flattened to the ground before
        // the movement is measured along it.
        var right = Vector3.Normalize(Controller.LocationCam!.Right with { Y = 0 });
        Assert.InRange(Vector3.Dot(moved, right), 2.9f, 3.3f);
        Assert.InRange(MathF.Abs(moved.Y), 0, 0.05f);
    }

    [Fact]
    public void Walking_into_a_wall_keeps_the_avatar_on_the_walkable_surface_in_front_of_it()
    {
        // Four seconds at 3 units a second would cover 12 units, far more than the 5 to the wall,
        // so the avatar is surely stopped by it.
        Push(Key.W, 4f);
        var at = Controller.Transform.Position;
        // The avatar must come within a unit of the wall but stay at least 0.2 short, as the
        // surface was built for a radius of 0.3.
        Assert.InRange(at.Z, WallZ - 1f, WallZ - 0.2f);
        Assert.True(NavMesh.SamplePosition(at, out var hit, 0.05f));
        Assert.InRange(Vector3.Distance(hit.Position, at), 0, 0.05f);
    }

    [Fact]
    public void Outside_a_location_state_or_without_control_the_avatar_neither_walks_nor_checks()
    {
        var state = new SceneObject("State").AddComponent<GameStateHandler>();
        state.gameState = PlayerState.OnMap;
        Container("Crate", new Vector3(1.5f, 0.3f, 0), StorageType.searchObject, full: true);
        var from = Controller.Transform.Position;
        // Half a second is longer than the check interval, so with the crate in reach an empty
        // record proves that the checks stopped as well as the walking.
        Push(Key.D, 0.5f);
        Assert.Equal(from, Controller.Transform.Position);
        Assert.Empty(Raised);

        // The state is put back to a location first, so that only the missing control can hold the
        // avatar in the second half.
        state.gameState = PlayerState.InLocation;
        new SceneObject("Game Manager").AddComponent<GameManager>().allowControl = false;
        Push(Key.D, 0.5f);
        Assert.Equal(from, Controller.Transform.Position);
        Assert.Empty(Raised);
    }

    [Fact]
    public void Without_an_interact_button_listening_the_avatar_stays_put()
    {
        // The base's recorder listens to the same event as the button. Both must go before the
        // event has no listener, and disabling the button detaches it.
        StopRecordingOffers();
        Avatar.Button.Enabled = false;
        var from = Controller.Transform.Position;
        Push(Key.D, 0.5f);
        Assert.Equal(from, Controller.Transform.Position);
    }

    /// <summary>
    /// A full push covers 3 units in a second with an empty bag and 1.5 at weight 150. At 200 the
    /// avatar stands still, yet the multiplier is not the halved one, so the stop comes from a
    /// separate rule.
    /// </summary>
    public static TheoryData<float, float, int, bool> Loads => new()
    {
        // bag weight, expected speed at full push, blend reached, halved
        { 0f, 3f, 1, false },
        { 150f, 1.5f, 0, true },
        { 200f, 0f, 0, false },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_heavy_bag_halves_the_pace_and_a_far_too_heavy_one_stops_the_avatar(float weight, float speed, int _, bool halved)
    {
        new SceneObject("Modifiers").AddComponent<StatsModifiers>();
        new SceneObject("Bag").AddComponent<InventoryManager>().currentWeight = weight;
        var from = Controller.Transform.Position;
        Push(Key.D, 1f);
        float walked = Vector3.Distance(from, Controller.Transform.Position);
        // The margin above allows for Push's extra frame: at speed 3 the range is 2.85 to about
        // 3.37. The added 0.01 keeps the range usable when the speed is 0.
        Assert.InRange(walked, speed * 0.95f, speed * 1.12f + 0.01f);
        Assert.Equal(halved, Controller.EncumberanceSpeedMultiplier == 0.5f);
    }

    [Fact]
    public void The_run_blend_follows_the_push_and_damps_to_nothing_under_a_far_too_heavy_bag()
    {
        var anim = Controller.PlayerAnim!;
        Pointer.Press(Key.D);
        Seconds(1f);
        Assert.InRange(anim.GetFloat(Dustward.Platform.Characters.CharacterAnimators.BlendIdleToRun), 0.95f, 1f);
        new SceneObject("Modifiers").AddComponent<StatsModifiers>();
        // The key stays down while the bag grows heavy, so the fall of the blend is caused by the
        // weight and not by a centred stick.
        new SceneObject("Bag").AddComponent<InventoryManager>().currentWeight = 200;
        Seconds(1f);
        // Damping only approaches zero, so a small remainder is allowed here, while after the
        // release the value must be exactly 0.
        Assert.InRange(anim.GetFloat(Dustward.Platform.Characters.CharacterAnimators.BlendIdleToRun), 0f, 0.05f);
        Pointer.Release(Key.D);
        Step();
        Assert.Equal(0f, anim.GetFloat(Dustward.Platform.Characters.CharacterAnimators.BlendIdleToRun));
    }

    [Fact]
    public void The_first_avatar_stays_published_and_touching_the_stick_tells_its_listeners()
    {
        // A second controller must not take over the static instance, which other code reads to
        // find the avatar.
        var second = new SceneObject("Second").AddComponent<PlayerController>();
        Assert.Same(Controller, PlayerController.instance);
        Assert.NotSame(second, PlayerController.instance);
        int moved = 0;
        Action count = () => moved++;
        PlayerController.JoystickMoved += count;
        try
        {
            Pointer.Press(Key.W);
            Step();
            Assert.Equal(1, moved);
        }
        finally
        {
            // The event is static and would keep this handler after the test, even after a failed
            // assertion.
            PlayerController.JoystickMoved -= count;
        }
    }

    [Fact]
    public void The_start_position_is_taken_unless_the_save_kept_a_position_inside_the_location()
    {
        var location = new SceneObject("Location");
        // The start point is found as a child of the location, so it needs this name and this
        // parent.
        new SceneObject("StartPosition", location.Transform).Transform.Position = new Vector3(-3, 0, -3);
        Controller.SetPlayerToStartPosition(location.Transform);
        Assert.InRange(Vector3.Distance(new Vector3(-3, 0, -3), Controller.Transform.Position), 0, 1e-3f);

        Save._PlayerStats._GeneralStats.inLocationPosition = new Vector3(2, 0, 2);
        // The test itself moves the avatar to the saved place. The call must then leave it there
        // and not send it back to (-3, 0, -3).
        Controller.Transform.Position = new Vector3(2, 0, 2);
        Controller.SetPlayerToStartPosition(location.Transform);
        Assert.Equal(new Vector3(2, 0, 2), Controller.Transform.Position);
    }

    [Fact]
    public void The_circle_of_sight_of_an_avatar_under_a_location_root_is_drawn_only_while_that_root_is_shown()
    {
        // The base's avatar has its own circle of sight that writes the same shader globals, so it
        // is switched off to leave the second one as the only source.
        Avatar.Sight.Enabled = false;
        var location = new SceneObject("Location 3D");
        var inLocation = AvatarBuilder.Build(new Vector3(2, 0, 0), new CharacterLook(), parent: location.Transform);
        Step();
        Assert.Equal(1f, Shader.Globals.GetFloat(EnvironmentHandler.ShowGlobal));

        // The travel and map views that follow are not dimmed round a survivor they do not show.
        location.SetActive(false);
        // The globals outlive the hidden objects, so hiding the root has to reset them, and both
        // the show flag and the radius are read after a frame.
        Step();
        Assert.Equal(0f, Shader.Globals.GetFloat(EnvironmentHandler.ShowGlobal));
        Assert.Equal(0f, Shader.Globals.GetFloat(EnvironmentHandler.RadiusGlobal));

        location.SetActive(true);
        Step();
        Assert.Equal(1f, Shader.Globals.GetFloat(EnvironmentHandler.ShowGlobal));
        // The base's Dispose detaches only its own avatar, so this second one must be disabled
        // here to leave the static events.
        inLocation.Button.Enabled = false;
        inLocation.Controller.Enabled = false;
    }

    /// <summary>
    /// Replaces the interaction with a counter, so that a test sees how often the button reached
    /// the object without popups or other effects.
    /// </summary>
    private sealed class CountingObject : ObjectInteraction
    {
        public int Uses;
        public override void Interact() => Uses++;
    }
}
