/*
 * Checks that a combatant's animation waits follow the states its animator really passes through.
 * Fighter builds an enemy slot with a model and a handler, a test starts one of the slot's waits
 * as a routine, runs frames, and asks Done whether it has ended. The frame counts are chosen to
 * land inside or behind an animation. Since a wait also ends on a timeout, which logs that a state
 * was not reached, the tests capture the log to tell a played animation from a timeout.
 */
using Dustward.Fights;
using Dustward.Fights.Animation;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Fights;

public sealed class FightAnimationTests : FightTest
{
    /// <summary>An enemy whose model runs the fighter's animator graph (or none), switched on.</summary>
    private (Combatant Slot, FightAnimationHandler Handler) Fighter(bool withAnimator = true)
    {
        var slot = Slot(CombatantType.Enemy);
        var model = new SceneObject("Model", slot.Transform);
        // Without the Animator the model has no states at all, which is the case the timeout test
        // needs.
        if (withAnimator) model.AddComponent<Animator>().Controller = FightAnimators.Humanoid();
        var handler = model.AddComponent<FightAnimationHandler>();
        slot.humananimationHandler = handler;
        slot.SetData(new Dustward.Frame.Save.CombatantData { CombatantGUID = "slot", NPCHealth = 50, MaxHealth = 50 });
        // Switched on last, so whatever runs on activation finds the handler and the combatant's
        // data in place.
        slot.SceneObject.SetActive(true);
        return (slot, handler);
    }

    private static bool Done(Routine routine) => !routine.KeepWaiting;

    /// <summary>
    /// Stun and Prevoke count as idling although they are no weapon poses, while a shot, a hit,
    /// dying and getting up do not. Each state is played directly and read without running a frame.
    /// </summary>
    [Theory]
    [InlineData("Breathing Idle", true)]
    [InlineData("Melee Idle", true)]
    [InlineData("Pistol Idle", true)]
    [InlineData("Rifle Idle", true)]
    [InlineData("Rocket Idle", true)]
    [InlineData("Sub Idle", true)]
    [InlineData("Throw Weapon Idle", true)]
    [InlineData("Flare Gun Idle", true)]
    [InlineData("Shotgun Idle", true)]
    [InlineData("Stun", true)]
    [InlineData("Prevoke", true)]
    [InlineData("Rifle Shoot", false)]
    [InlineData("Get Hit", false)]
    [InlineData("Dying", false)]
    [InlineData("Revived", false)]
    public void Only_the_eleven_idle_like_states_count_as_idling(string state, bool idling)
    {
        var (_, handler) = Fighter();
        handler.anim!.Play(state);
        Assert.Equal(idling, handler.AnimationIsIdling);
    }

    [Fact]
    public void The_weapon_in_hand_picks_the_idle_set_and_the_attack_wait_ends_when_the_swing_has_played()
    {
        var (slot, handler) = Fighter();
        using var logs = new LogCapture();
        slot.onEquippedWeaponChanged(Armed(Rifle, 10));
        // Gives the model time to change into the rifle's pose before the attack starts from it.
        Frames(30);
        Assert.Equal((WeaponHoldingType.rifle, "Rifle Idle"), (handler.WeaponType, handler.anim!.CurrentState.Name));

        var attack = slot.StartRoutine(slot.WaitForAttackAnimation());
        // Frame 20 lies inside the shot, so the wait must still be open; 60 more frames carry it
        // past the end and back to an idle.
        Frames(20);
        Assert.Equal((false, "Rifle Shoot"), (Done(attack), handler.anim.CurrentState.Name));
        Frames(60);
        Assert.True(Done(attack));
        Assert.True(handler.AnimationIsIdling);
        Assert.DoesNotContain(logs.Messages, m => m.Contains("did not reach"));
    }

    [Theory]
    [InlineData("rifle", false, "rifle-shot")]
    [InlineData("none", false, "unarmed-attack")]
    [InlineData("flare gun", true, "flare-shot")]
    public void The_attack_sound_plays_once_the_model_has_left_its_idle(string weapon, bool flare, string clip)
    {
        var (slot, handler) = Fighter();
        slot.soundSource = slot.SceneObject.AddComponent<Dustward.Platform.Audio.AudioSource>();
        Fight.UnarmedAttack = Dustward.Fights.FightSounds.Clip("effects/fight/unarmed-attack.wav");
        Rifle.AttackSound = "effects/fight/rifle-shot.wav";
        var flareGun = new Dustward.Items.Definitions.RangedWeapon { Guid = "flare-gun", Name = "Flare Gun", Damage = 1, WeaponType = Dustward.Items.Definitions.RangedWeapon.RangedType.FlareGun, AttackSound = "effects/fight/flare-shot.wav" };
        // No weapon stands for bare hands, and then the clip comes from the fight's UnarmedAttack
        // instead of a weapon.
        slot.onEquippedWeaponChanged(weapon switch { "rifle" => Armed(Rifle, 10), "flare gun" => Armed(flareGun, 1), _ => null });
        Frames(30);
        using var logs = new LogCapture();

        var attack = slot.StartRoutine(flare ? slot.WaitForFlareGunAnimation() : slot.WaitForAttackAnimation());
        // Starting the wait alone must not sound: the model is still in its idle, and no frame has
        // run since.
        Assert.DoesNotContain(logs.Messages, m => m.Contains(" sound: "));
        Frames(80);

        Assert.True(Done(attack));
        // Comparing the whole list proves a single sound. The expected clip is the file name
        // without folder and extension, so effects/fight/rifle-shot.wav is logged as rifle-shot.
        Assert.Equal([slot.SceneObject.Name + " sound: " + clip], logs.Messages.Where(m => m.Contains(" sound: ")));
    }

    [Fact]
    public void A_fatal_hit_plays_the_fall_through_and_the_revive_gets_the_fighter_up()
    {
        var (slot, handler) = Fighter();
        using var logs = new LogCapture();
        // Health is at zero before the hit is awaited, so the hit leads on into the fall instead
        // of back to an idle.
        slot.SetHealth(0);
        var hit = slot.StartRoutine(slot.WaitForHitAnimation(false, null, null, true, null));
        Frames(45);
        Assert.Equal("Dying", handler.anim!.CurrentState.Name);
        // After 45 frames the fighter is still falling; at 135 it lies in Dead and the wait has
        // ended.
        Frames(90);
        Assert.True(Done(hit));
        Assert.Equal("Dead", handler.anim.CurrentState.Name);

        slot.Revive();
        var revive = slot.StartRoutine(slot.WaitForReviveAnim());
        // Six seconds at 60 frames each, enough for the whole rise back to an idle.
        Frames(60 * 6);
        Assert.True(Done(revive));
        Assert.True(handler.AnimationIsIdling);
        Assert.DoesNotContain(logs.Messages, m => m.Contains("did not reach"));
    }

    [Fact]
    public void A_model_that_never_reaches_its_state_ends_the_wait_after_the_timeout_with_one_log_line()
    {
        var (slot, handler) = Fighter();
        var (bare, bareHandler) = Fighter(withAnimator: false);
        using var logs = new LogCapture();
        // Nothing makes the standing model fall, and the bare model has nothing to play.
        var fall = slot.StartRoutine(slot.WaitForAnimationToFinish());
        var instaDie = bareHandler.StartRoutine(bareHandler.InstaDie());
        // Converts the timeout to frames at 60 a second and stops 30 short: a timeout of 5
        // seconds, for example, gives 300 - 30 = 270 frames. Both waits must still be open there.
        LoopSteps.Frames((int)(handler.WaitTimeout * 60) - 30);
        Assert.False(Done(fall) || Done(instaDie));
        Frames(60 * 3);
        Assert.True(Done(fall) && Done(instaDie));
        Assert.Single(logs.Messages, m => m.Contains("Fighter 'Model' did not reach state 'Dying'"));
        Assert.Single(logs.Messages, m => m.Contains("did not reach an idle state before the instant death"));
        // The two checks above find one line for each model; the total of two rules out any
        // further timeout line, such as one repeated per frame.
        Assert.Equal(2, logs.Messages.Count(m => m.Contains("did not reach")));
    }
}
