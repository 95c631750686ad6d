/*
 * Tests three moments of a running fight on the controller fixture: the camera's closing view, a
 * revive in place and the offer of a second rifle attack. The constructor adds a camera to the
 * fixture's fight, and Resume starts the fight from the given records. The routines do their first
 * part as soon as they are started, so several checks come before any frame has run.
 */
using Dustward.Fights;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Fights;

/// <summary>The camera's closing view, the revive in place and the rifle's attack-again question.</summary>
public sealed class FightCameraAndReviveTests : ControllerTest
{
    private readonly FightCamera _camera;

    public FightCameraAndReviveTests()
    {
        var holder = new SceneObject("Camera Holder");
        var eye = new SceneObject("Camera", holder.Transform);
        // The eye's resting offset from its holder, to which the closing view must bring it back.
        eye.Transform.LocalPosition = new System.Numerics.Vector3(0, 3, -9);
        _camera = holder.AddComponent<FightCamera>();
        _camera.cameraObj = eye;
        _fight.fightCam = _camera;
    }

    /// <summary>
    /// Each row has one reason to skip the casualties: the fight was lost, or it was only a test.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_lost_or_test_fight_holds_the_closing_view_for_a_frame_with_the_experience_ready(bool won, bool test)
    {
        Resume(Record("enemy-1", friendly: false, 50));
        _fight.TestFight = test;
        // Moves the view to an enemy first, so that finding the resting offset at the end means
        // something.
        _camera.LookAtSpecificCombatant(_fight.Enemies[0], true);
        var frames = new List<bool>();
        var closing = _camera.StartRoutine(_camera.ShowCasualtiesAtEnd(won));
        // Read before a frame passes: the routine has run to its first pause, and the experience
        // is ready during that frame only.
        frames.Add(_fight.ReadyForXP);
        Frames(1);
        frames.Add(_fight.ReadyForXP);

        Assert.True(closing.IsDone);
        Assert.Equal([true, false], frames);
        Assert.Equal(new System.Numerics.Vector3(0, 3, -9), _camera.cameraObj!.Transform.LocalPosition);
    }

    /// <summary>
    /// An action is chosen and the survivor is down beforehand, so the empty list, the cleared
    /// choices and turn 0 all come from the revive.
    /// </summary>
    [Fact]
    public void A_revive_in_the_fight_empties_the_round_and_gives_the_survivor_the_first_choice_again()
    {
        Resume(Record("companion-1", friendly: true, 40), Record("enemy-1", friendly: false, 50));
        _fight.SetAction(FightManager.PossibleActions.Prevoke);
        _fight.Player!.Downed = true;

        _fight.OnRevive();
        Frames(3);

        Assert.False(_fight.Player.Downed);
        Assert.Empty(_fight.fightActions);
        Assert.All(_fight.fighters, f => Assert.False(f.selectedAction));
        Assert.Same(_fight.Player, _fight.TargetedPlayer);
        Assert.Equal(0, Save.CurrentFight.CurrentTurn);
        Assert.False(Save.CurrentFight.ActionsRunning);
    }

    /// <summary>
    /// Both rows miss, so only the spare rounds in the bag decide whether the question is asked.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rifle_asks_to_attack_again_after_a_miss_as_after_a_hit_but_not_without_rounds_left(bool roundsLeft, bool asked)
    {
        Rifle.WeaponType = RangedWeapon.RangedType.Rifle;
        StartBag();
        Bag.EquipWeapon(Give(Rifle, 1, 10));
        if (roundsLeft) Give(Rounds, 3);
        Dustward.Frame.UI.Templates.PopupWindowTemplate.CreateHandler();
        Resume(Record("enemy-1", friendly: false, 500));

        _fight.StartRoutine(_fight.ExtraAction(_fight.Player!, Rifle, _fight.Enemies[0], missed: true));

        Assert.Equal(asked, _fight.DecidingSecondAttack);
        if (asked)
        {
            // Declining answers the open question; the routine then needs some frames to take the
            // flag down.
            _fight.MakeSecondAttack(false);
            Frames(10);
            Assert.False(_fight.DecidingSecondAttack);
        }
    }
}
