/*
 * Turns button presses into a queue of fight actions and plays that queue out. The choice methods
 * check whether an action is allowed and pass it to SetAction; after the last able friend has
 * chosen, setPlayersTurn adds the enemies' attacks and starts RunActions. That routine takes the
 * queue from the head, saves between actions, and ends in EndOfRound or, once the fight is
 * decided, without it. Fleeing, bribing and reasoning are settled by an answer during the choosing
 * phase: success leaves the fight at once, and only a failed flight or reason enters the queue.
 * The queue, the turn counter and the running flag are shared with the code that ends or revives a
 * fight.
 */
using System.Collections;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Stats;
using RangedType = Dustward.Items.Definitions.RangedWeapon.RangedType;

namespace Dustward.Fights;

/// <summary>
/// The rounds of a fight: each able friendly fighter chooses through the buttons, the enemies choose at once, then
/// the queue runs action by action (camera, animation, rolls) until the fight is decided or the queue is empty.
/// </summary>
public partial class FightManager
{
    public const string LockedText = "Can not use this action right now!";
    /// <summary>
    /// These two are keys looked up through Localization; the other warnings here go to the screen
    /// as they are written.
    /// </summary>
    public const string FlareGunAttackKey = "Can't attack with the flare gun", OutOfAmmoKey = "OutOfAmmo";
    public const string AlreadyStunnedText = "Target already stunned", NoWeaponText = "Target has no weapon";
    public const string NoFlareGunText = "No flare gun equipped!", NoFlaresText = "No flares for your gun!";
    public const string FledText = "Ran away successfully", FleeFailedText = "Failed to run away";
    public const string NoHelpText = "No one came to your aid", HelpCameText = "Someone nearby came to your aid!";
    public const string ProvokeFailedText = "Failed to prevoke", StunFailedText = "Failed to stun", DisarmFailedText = "Failed to disarm";
    public const string NoFundsText = "Insufficient funds...";
    public const string BribeTitle = "Bribe", BribeText = "Bribe your way out of fighting\n\nCaps Cost : {0}";
    public const string ReasonTitle = "Trying to Reason Attempt", ReasonText = "Talk your way out of fighting\n\n success : {0}%";
    public const string AgainTitle = "ATTACK AGAIN?", AgainText = "You can attack twice but this will consume ammo";
    public const string AddedCompanionName = "Added companion";
    public const float ShortWarning = 1f, MidWarning = 2f, LongWarning = 3f;
    /// <summary>Below this energy every attacker (enemies too) hits with <see cref="TiredAccuracy"/> of its accuracy.</summary>
    public const int TiredEnergy = 21;
    /// <summary>
    /// At energy 20 an accuracy of 80 counts as 56, so a roll of 60 misses; at energy 21 the same
    /// roll hits.
    /// </summary>
    public const float TiredAccuracy = 0.7f;
    /// <summary>
    /// Karma 10 gives a limit of 30, so the 31 rolls from 0 to 30 bring help. Lower karma raises
    /// the limit, and even at a limit of 0 a roll of 0 still succeeds.
    /// </summary>
    public const int HelpChanceBase = 40;
    public const int ShotgunSplashRoll = 25, RocketSplashRoll = 75;
    public const float ShotgunSplash = 0.2f, RocketSplash = 0.5f;
    public const int BribeFactorMin = 180, BribeFactorMaxExclusive = 220;
    /// <summary>
    /// Fractions of the survivor's maximum health, not of the companion's own.
    /// </summary>
    public const float CompanionHealthMin = 0.4f, CompanionHealthMax = 0.6f;
    public const int CompanionUnarmedMin = 5, CompanionUnarmedMaxExclusive = 15;
    public const float AnswerPollSeconds = 0.1f;

    /// <summary>
    /// Set when a flare brings a companion, which breaks the round off: RunActions then removes no
    /// further entry and EndOfRound leaves the stun counters alone. RunActions resets it at the
    /// start of a round.
    /// </summary>
    private bool _skipAll;
    /// <summary>
    /// While this is true, SetAction refuses new choices and StartRunActions refuses a second
    /// routine over the same queue.
    /// </summary>
    private bool _running;

    /// <summary>The queue is being run.</summary>
    public bool ActionsRunning => _running;

    /// <summary>
    /// Read afresh at each use. Until the tutorial is completed, most special actions are locked
    /// and the rolls for attacks, splashes, provoking, stunning and disarming cannot fail, the
    /// enemies' attacks included.
    /// </summary>
    private static bool Tutorial => !TutorialManager.CompletedTutorial;
    /// <summary>
    /// Gives 0 to 99. Checks that succeed on a roll at or under a limit therefore have limit + 1
    /// chances in 100.
    /// </summary>
    private static int Roll() => GameRandom.Range(0, 100);
    private static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);
    /// <summary>
    /// Null for bare hands and for a weapon that is not ranged, which is how Attack lets those
    /// through without asking for ammunition.
    /// </summary>
    private static RangedWeapon? SurvivorGun => Bag?.EquippedWeapon?.ItemReference as RangedWeapon;

    // ---- Choosing -----------------------------------------------------------------------------------

    public void Attack()
    {
        // Tested before the ammunition, so a flare gun gets its own message whether or not it is
        // loaded.
        if (SurvivorGun is { WeaponType: RangedType.FlareGun })
        {
            Warn(Localization.Get(FlareGunAttackKey), LongWarning);
            return;
        }
        if (SurvivorGun != null && Bag?.HasAmmoForEquippedWeapon() != true)
        {
            Warn(Localization.Get(OutOfAmmoKey), LongWarning);
            return;
        }
        SetAction(PossibleActions.Attack);
    }

    public void Flee()
    {
        if (!Unlocked()) return;
        // Only opens the flee panel. Nothing is queued and the turn is not used until the result
        // arrives in FleeSuccess.
        FleePanel?.SetActive(true);
    }

    public void Prevoke()
    {
        if (Unlocked()) SetAction(PossibleActions.Prevoke);
    }

    public void Stun()
    {
        if (!Unlocked()) return;
        // With no enemy targeted the test is false and the action is still queued; StunAction then
        // picks a standing enemy.
        if (targetedEnemy is { StunCounter: > 0 })
        {
            Warn(AlreadyStunnedText, LongWarning);
            return;
        }
        SetAction(PossibleActions.Stun);
    }

    public void CallForHelp()
    {
        if (!Unlocked()) return;
        // The pattern also covers having no ranged weapon at all.
        if (SurvivorGun is not { WeaponType: RangedType.FlareGun })
        {
            Warn(NoFlareGunText, ShortWarning);
            return;
        }
        if (flare == null || Bag?.Has(flare) != true)
        {
            Warn(NoFlaresText, ShortWarning);
            return;
        }
        SetAction(PossibleActions.CallForHelp);
    }

    public void Disarm()
    {
        if (!Unlocked()) return;
        // Having no target gives the same answer as a target without a weapon.
        if (targetedEnemy?.GetEquippedWeapon() == null)
        {
            Warn(NoWeaponText, LongWarning);
            return;
        }
        SetAction(PossibleActions.Disarm);
    }

    public void Bribe()
    {
        if (!Unlocked()) return;
        // The price contains a random factor, so it is rolled once and kept: the amount shown in
        // the question is the amount charged. Opening the question again rolls a new price.
        BribeCost = BribePrice();
        PopupHandler.instance?.SpawnPopup(BribeTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, BribeText, BribeCost),
            () => BribeSuccessCheck(BribeCost), null, "yes", "no", answerWithText: true);
    }

    public void Reason()
    {
        // Kept in a local so that the percentage shown is the one rolled against. The tutorial's
        // lock on reasoning is applied later, in ReasonSuccessCheck.
        float chance = ReasonChance;
        PopupHandler.instance?.SpawnPopup(ReasonTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, ReasonText, chance),
            () => ReasonSuccessCheck(chance), null, "yes", "no", answerWithText: true);
    }

    private static bool Unlocked()
    {
        if (!Tutorial) return true;
        Warn(LockedText, ShortWarning);
        return false;
    }

    /// <summary>Queues the targeted friend's action and hands the turn on; a friend that already chose is ignored.</summary>
    public void SetAction(PossibleActions action)
    {
        // Ignoring a friend who has already chosen keeps a repeated press from queuing two actions
        // and moving the turn on twice.
        if (targetedPlayer == null || targetedPlayer.selectedAction || _running) return;
        // Stores slot GUIDs instead of fighters, so an entry can be saved; RunActions and
        // RunAction look the fighters up again.
        fightActions.Add(new FightAction { ActionUsed = action, SenderId = targetedPlayer.GUID, TargetId = targetedEnemy?.GUID });
        targetedPlayer.selectedAction = true;
        if (uiManager.IsAlive()) uiManager!.selectedPlayerUsedTurn = true;
        setPlayersTurn();
    }

    public void setPlayersTurn()
    {
        friendlyTurn++;
        // With two able friends, the first choice raises the counter to 1 and selects the second
        // friend; the second raises it to 2 and starts the round. The enemies must be queued
        // before the routine starts, so they act after the friends.
        if (friendlyTurn >= AbleFriends.Count)
        {
            // The queue routine writes the record itself and hands the first turn of the next round out when it ends.
            selectEnemyTurns();
            friendlyTurn = 0;
            StartRunActions();
            return;
        }
        var able = AbleFriends;
        if (able.Count > 0) TargetedPlayer = able[Math.Min(friendlyTurn, able.Count - 1)];
        saveFight(false);
    }

    /// <summary>Every able enemy attacks a friendly slot drawn among all of them; an unusable one is replaced when the attack runs.</summary>
    public void selectEnemyTurns()
    {
        var friendlySlots = fighters.Where(f => f.IsAlive() && f.isFriendly).ToList();
        // Without a friendly slot there is nothing to draw from, and the round runs with the
        // friends' actions alone.
        if (friendlySlots.Count == 0) return;
        foreach (var enemy in AbleEnemies)
        {
            var target = friendlySlots[GameRandom.Range(0, friendlySlots.Count)];
            fightActions.Add(new FightAction { ActionUsed = PossibleActions.Attack, SenderId = enemy.GUID, TargetId = target.GUID });
        }
    }

    /// <summary>Forward or back through the enemies that can fight, wrapping at both ends.</summary>
    public void ChangeTarget(bool forward)
    {
        var able = AbleEnemies;
        if (able.Count == 0) return;
        targetedEnemyIndex += forward ? 1 : -1;
        // The index counts able enemies only, and that list shrinks as they fall, so an old index
        // may lie beyond its end; it then restarts at 0. With three enemies, forward from 2 gives
        // 3 and wraps to 0, and back from 0 gives -1 and wraps to 2.
        if (targetedEnemyIndex >= able.Count) targetedEnemyIndex = 0;
        if (targetedEnemyIndex < 0) targetedEnemyIndex = able.Count - 1;
        TargetedEnemy = able[targetedEnemyIndex];
    }

    // ---- Running the queue --------------------------------------------------------------------------

    public void StartRunActions()
    {
        if (_running) return;
        // A switched-off controller cannot run the routine, so this stops before the running flag
        // is set; otherwise the flag would stay on and block further choices.
        if (!IsActiveAndEnabled)
        {
            CustomDebug._LogError("The fight's queue cannot run: the fight controller is switched off.");
            return;
        }
        StartRoutine(RunActions());
    }

    public IEnumerator RunActions()
    {
        _running = true;
        _skipAll = false;
        if (uiManager.IsAlive()) uiManager!.fightUI?.SetActive(false);
        if (CamControlIdle) fightCam?.StopIdle();
        // The argument is true for records written while the queue runs and false for those
        // written while choices are being made.
        saveFight(true);
        uiManager?.EnableAllOptions(false);
        if (!showEachPlayerOnAnimation && CamControlIdle) fightCam?.ReturnToStartingPositionAndRotation();

        while (fightActions.Count > 0)
        {
            // The entry stays at the head while it runs and is removed afterwards, so the queue
            // still holds the unfinished action.
            var action = fightActions[0];
            var sender = GetCombatantFromId(action.SenderId);
            // A sender whose slot is gone would otherwise hold the queue for ever.
            if (sender == null)
            {
                CustomDebug._LogError($"A queued {action.ActionUsed} names no fighter slot ({action.SenderId}); it is skipped.");
            }
            else if (sender.CanAttack)
            {
                // A stunned sender spends the queued turn on lowering its counter instead of
                // acting. EndOfRound takes off another one, so a counter of 3 stands at 1 after a
                // full round in which the fighter had an action queued.
                if (sender.StunCounter != 0) sender.StunCounter--;
                else yield return RunAction(action, sender);
                // Checked after each action, so those still queued do not run once the fight is
                // decided. A win goes on to EndFight; a defeat just ends the routine, skipping
                // EndOfRound, and OnRevive clears the queue and the choices if the survivor stands
                // up again.
                if (GameOver)
                {
                    CustomDebug._Log("Ending fight");
                    _running = false;
                    if (hasWon) yield return EndFight(false);
                    yield break;
                }
            }
            // The count is tested again because the action itself may have emptied the queue, as a
            // successful call for help does.
            if (!_skipAll && fightActions.Count > 0)
            {
                fightActions.RemoveAt(0);
                saveFight(true);
            }
        }
        EndOfRound();
    }

    /// <summary>
    /// Prepares the next round of choices. The flags, queue and counter are reset before saving, so
    /// the record describes a fresh round with the first able friend to choose. During the tutorial
    /// the options switched off by RunActions are not switched on again here.
    /// </summary>
    private void EndOfRound()
    {
        if (!_skipAll)
            foreach (var fighter in fighters.Where(f => f.IsAlive() && f.CanAttack && f.StunCounter > 0)) fighter.StunCounter--;
        if (uiManager.IsAlive()) uiManager!.fightUI?.SetActive(true);
        _running = false;
        foreach (var fighter in fighters.Where(f => f.IsAlive())) fighter.selectedAction = false;
        fightActions.Clear();
        friendlyTurn = 0;
        var able = AbleFriends;
        if (able.Count > 0) TargetedPlayer = able[0];
        saveFight(false);
        if (!Tutorial) uiManager?.EnableAllOptions(true);
        if (CamControlIdle) fightCam?.StartIdleAfterFight();
    }

    private IEnumerator RunAction(FightAction action, Combatant sender)
    {
        var target = GetCombatantFromId(action.TargetId);
        // Bribe has no case because it is never queued by the buttons: a paid bribe leaves the
        // fight through BribeSuccessCheck, and one that cannot be paid leaves the turn unused.
        switch (action.ActionUsed)
        {
            case PossibleActions.Attack: yield return AttackAction(sender, target); break;
            case PossibleActions.CallForHelp: yield return CallForHelpAction(sender); break;
            case PossibleActions.Prevoke: yield return ProvokeAction(sender); break;
            case PossibleActions.Stun: yield return StunAction(sender, target); break;
            case PossibleActions.Disarm: yield return DisarmAction(sender, target); break;
            // A queued flight or reason stands for an attempt that failed: the turn is used.
            case PossibleActions.Flee:
            case PossibleActions.Reason:
                break;
            default:
                CustomDebug._LogError("FightAction not recognized. No idea how it got here but something went REALLY wrong");
                break;
        }
    }

    /// <summary>The target of the action, or a standing fighter of its side when it cannot fight.</summary>
    private Combatant? Replacement(Combatant? target)
    {
        // Targets are chosen before the round runs and may have fallen since. A friendly target is
        // replaced by a friend, anything else, null included, by an enemy; the result is null when
        // nobody is found, and callers have to test for that.
        if (target != null && target.CanAttack) return target;
        CustomDebug._Log("Finding new person to attack");
        return target is { isFriendly: true } ? GetRandomAliveFriendlyCombatant() : GetRandomAliveEnemyCombatant();
    }

    private IEnumerator LookAt(Combatant who, bool first)
    {
        // With close-ups on, the camera turns to the fighter and the queue waits for the set
        // delay. With them off, only a call marked as the action's first gives up a frame.
        if (showEachPlayerOnAnimation)
        {
            fightCam?.LookAtSpecificCombatant(who, true);
            yield return new WaitForSeconds(secondsBeforePlayingAnimAfterLookingAtCombatant);
        }
        else if (first) yield return null;
    }

    /// <summary>The energy factor lowers every attacker's accuracy, enemies' too.</summary>
    public static bool AttackMisses(float accuracy, int energy, int roll, bool tutorial) =>
        !tutorial && accuracy * (energy < TiredEnergy ? TiredAccuracy : 1f) < roll;

    private IEnumerator AttackAction(Combatant sender, Combatant? target)
    {
        var aimed = Replacement(target);
        if (aimed == null) yield break;
        yield return LookAt(sender, true);
        if (ShowAnimations) yield return sender.WaitForAttackAnimation();
        if (showEachPlayerOnAnimation) yield return LookAt(aimed, false);
        // The outcome is settled before the blow is dealt, so damage, sound and animation agree.
        // Missing stats count as energy 100, which means no penalty.
        bool missed = AttackMisses(sender.AttackAccuracy, Stats?.Energy ?? 100, Roll(), Tutorial);
        var (hit, miss, effect) = SoundsOf(sender);
        var struck = sender.Attack(missed, aimed, false, false, 1f);
        // The hit animation, and any extra attack, follow the fighter that Attack returns, not the
        // one aimed at.
        yield return struck.WaitForHitAnimation(missed, hit, miss, true, effect);
        if (sender.isPlayer && sender.WeaponInUse?.ItemReference is RangedWeapon { ExtraAttackOptions: true } gun && AliveEnemies > 0)
            yield return ExtraAction(sender, gun, struck, missed);
    }

    private (AudioClip? Hit, AudioClip? Miss, Template? Effect) SoundsOf(Combatant sender)
    {
        // An empty hand, or an item in use that is not a weapon, falls back to the unarmed sounds
        // without an effect. For a weapon, the effect stays null when its name is empty or not
        // registered.
        if (sender.WeaponInUse?.ItemReference is not Weapon weapon) return (unarmedHit, unarmedMiss, null);
        Template? effect = weapon.HitParticleSystem is { Length: > 0 } name && TemplateRegistry.TryGet(name, out var t) ? t : null;
        return (FightSounds.Clip(weapon.HitSound), FightSounds.Clip(weapon.MissSound), effect);
    }

    /// <summary>The second attack some guns give: splash for shotguns and rockets, the attack-again question for rifles.</summary>
    public IEnumerator ExtraAction(Combatant sender, RangedWeapon gun, Combatant firstTarget, bool missed)
    {
        // Shotguns and rocket launchers spread only after a hit. The rapid guns and rifles offer
        // their second attack even after a miss, as long as ammunition is left. Other types match
        // no case and add nothing.
        switch (gun.WeaponType)
        {
            case RangedType.Shotgun when !missed:
                // Just one further enemy is splashed: the first in the list that is not the one
                // already struck.
                var next = Enemies.FirstOrDefault(e => e != firstTarget);
                if (next != null) yield return Splash(sender, next, ShotgunSplashRoll, ShotgunSplash, true);
                break;
            case RangedType.RocketLauncher when !missed:
                // Copied with ToList because the loop pauses between targets, and a list changed
                // during such a pause would break the enumeration.
                foreach (var other in Enemies.Where(e => e != firstTarget).ToList())
                    yield return Splash(sender, other, RocketSplashRoll, RocketSplash, !showEachPlayerOnAnimation);
                break;
            case RangedType.Rifle or RangedType.SubMachineGun or RangedType.HeavyMachineGun when Bag?.HasAmmoForEquippedWeapon() == true:
                yield return AttackAgain(sender, firstTarget);
                break;
        }
    }

    private IEnumerator Splash(Combatant sender, Combatant target, int hitAtMost, float multiplier, bool playHit)
    {
        yield return LookAt(target, false);
        // Uses a fixed limit in place of the sender's accuracy and energy: a shotgun's 25 hits on
        // rolls 0 to 25, so 26 times in 100, and a rocket's 75 hits 76 times in 100.
        bool missed = !Tutorial && Roll() > hitAtMost;
        var (hit, miss, effect) = SoundsOf(sender);
        var struck = sender.Attack(missed, target, false, false, multiplier);
        yield return struck.WaitForHitAnimation(missed, hit, miss, playHit, effect);
    }

    private IEnumerator AttackAgain(Combatant sender, Combatant firstTarget)
    {
        var target = Replacement(firstTarget);
        // Raised before the question appears, because the answer lowers it; raised afterwards, it
        // could overwrite a quick answer and leave the loop below waiting for good.
        DecidingSecondAttack = true;
        PopupHandler.instance?.SpawnPopup(AgainTitle, AgainText, () => MakeSecondAttack(true), () => MakeSecondAttack(false), "YES", "NO", answerWithText: true);
        // With no popup handler nobody could answer, so the question is answered with no and the
        // queue goes on.
        if (PopupHandler.instance == null) MakeSecondAttack(false);
        while (DecidingSecondAttack) yield return new WaitForSecondsRealtime(AnswerPollSeconds);
        if (!attackAgain || target == null) yield break;
        // Rolls against the plain accuracy; the energy factor of AttackMisses plays no part in the
        // second attack.
        bool missed = !Tutorial && sender.AttackAccuracy < Roll();
        yield return LookAt(sender, false);
        if (ShowAnimations) yield return sender.WaitForAttackAnimation();
        yield return LookAt(target, false);
        var (hit, miss, effect) = SoundsOf(sender);
        var struck = sender.Attack(missed, target, true, true, 1f);
        yield return struck.WaitForHitAnimation(missed, hit, miss, true, effect);
    }

    public void MakeSecondAttack(bool again)
    {
        attackAgain = again;
        // Ends the polling loop in AttackAgain, which then reads the answer stored just above.
        DecidingSecondAttack = false;
    }

    /// <summary>Help comes on a roll at or under 40 − karma (clamped to 0..100).</summary>
    public static bool HelpComes(int karma, int roll) => roll <= Math.Clamp(HelpChanceBase - karma, 0, 100);

    private IEnumerator CallForHelpAction(Combatant sender)
    {
        yield return LookAt(sender, true);
        if (ShowAnimations) yield return sender.WaitForFlareGunAnimation();
        bool comes = HelpComes(Stats?.Karma ?? 0, Roll());
        var free = FreeCompanionSlot();
        // Needs both a lucky roll and a free slot; lacking either counts as nobody coming.
        if (comes && free != null)
        {
            var record = generateRandomCombatant(SOSHandler.instance?.chosenCustomisation);
            if (AddFriendlyCombatant(record))
            {
                Warn(HelpCameText, MidWarning);
                Save?.CurrentFight.CombatantNPCData.Add(record);
                // The new companion ends the round early: the remaining actions, the enemies'
                // attacks among them, are dropped, and EndOfRound opens a new round of choices.
                _skipAll = true;
                ChangeTarget(true);
                ChangeTarget(false);
                fightActions.Clear();
            }
        }
        else
        {
            CustomDebug._LogError("No one came to your aid!");
            Warn(NoHelpText, MidWarning);
            yield return new WaitForSeconds(secondsBeforePlayingAnimAfterLookingAtCombatant);
        }
        // Reached whether or not help came, so a failed call costs ammunition too.
        if (SurvivorGun?.Ammuntion is { } ammo) Bag?.RemoveItem(ammo);
    }

    /// <summary>The companion who answers a flare, for the first free companion slot.</summary>
    public CombatantData generateRandomCombatant(CharacterCustomisationModels? looks)
    {
        var items = AllItemsManager.Instance;
        // With a maximum of 100 this gives 40 to 60, fractions cut off. The same number serves as
        // maximum and current health, so the companion arrives unhurt by its own measure.
        int health = (int)(GameRandom.Range(CompanionHealthMin, CompanionHealthMax) * (Stats?._HealthMax ?? 100));
        return new CombatantData
        {
            CombatantGUID = FreeCompanionSlot()?.GUID,
            UnarmedDamage = GameRandom.Range(CompanionUnarmedMin, CompanionUnarmedMaxExclusive),
            EquippedWeaponGuid = items?.GetRandomWeapon()?.Guid,
            Friendly = true,
            Inventory = items?.GetRandomInventory() ?? new(),
            MaxHealth = health,
            NPCHealth = health,
            NPCName = AddedCompanionName,
            Visuals = Dustward.Quests.NPCs.NPCVisualsHolder.RandomNPCVisual(looks),
            Level = 0,
        };
    }

    private IEnumerator ProvokeAction(Combatant sender)
    {
        yield return LookAt(sender, true);
        // A provoke that works changes nothing more in the round: the turn is used either way.
        if (!Tutorial && (Modifiers?.PrevokeSuccess ?? 0) < Roll()) yield return Failed(ProvokeFailedText);
    }

    private IEnumerator StunAction(Combatant sender, Combatant? target)
    {
        var aimed = Replacement(target);
        yield return LookAt(sender, true);
        if (aimed == null) yield break;
        yield return LookAt(aimed, false);
        // A StunSuccess of 40 succeeds on rolls 0 to 40. Without modifiers the limit is 0 and only
        // a roll of 0 succeeds.
        if (!Tutorial && Roll() > (Modifiers?.StunSuccess ?? 0)) yield return Failed(StunFailedText);
        else
        {
            CustomDebug._Log(aimed.Name + " is stunned now!");
            aimed.StartStun();
        }
    }

    private IEnumerator DisarmAction(Combatant sender, Combatant? target)
    {
        if (showEachPlayerOnAnimation)
        {
            fightCam?.LookAtSpecificCombatant(sender, true);
            yield return new WaitForSeconds(secondsBeforePlayingAnimAfterLookingAtCombatant);
            yield return sender.PlayDisarmAnim();
        }
        else yield return null;
        // Unlike a stun, a disarm stays with the chosen enemy and never moves to a replacement,
        // since the weapon check in Disarm was made on that enemy. Without a target the turn is
        // simply used.
        if (target == null) yield break;
        if (!Tutorial && Roll() > (Modifiers?.DisarmSuccess ?? 0)) yield return Failed(DisarmFailedText);
        else
        {
            CustomDebug._Log("Disarmed Opponent");
            target.UnequipWeapon();
            yield return target.WaitForWeapnChange();
        }
    }

    private IEnumerator Failed(string text)
    {
        CustomDebug._LogError(text);
        Warn(text, MidWarning);
        // Holds the queue so the message can be read before the next action starts.
        yield return new WaitForSeconds(secondsBeforePlayingAnimAfterLookingAtCombatant);
    }

    // ---- Leaving a round ----------------------------------------------------------------------------

    /// <summary>The flee game's result: away, or the turn used by a failed flight.</summary>
    public void FleeSuccess(bool success)
    {
        // The result comes from the flee panel some time after the button was pressed, and the
        // controller may be gone by then.
        if (IsDestroyed) return;
        if (success)
        {
            StartRoutine(EndFight(true));
            Warn(FledText, MidWarning);
        }
        else
        {
            // A failed flight is queued although it does nothing when run: queuing it marks the
            // friend as having chosen and passes the turn on.
            SetAction(PossibleActions.Flee);
            Warn(FleeFailedText, MidWarning);
        }
    }

    /// <summary>The price of leaving: a term per living enemy of max(1, its level − the survivor's), times 180..219, less the discount.</summary>
    public float BribePrice()
    {
        int playerLevel = ExpManager.instance?.Level ?? Save?._PlayerStats._GeneralStats.Level ?? 1;
        // For a survivor of level 5 facing enemies of levels 3, 5 and 9 the terms are 1, 1 and 4,
        // in sum 6. A factor of 200 makes 1200, and a discount of 10 percent leaves 1080. Fallen
        // enemies cost nothing.
        int sum = Enemies.Where(e => e.NPCDataSet && e.currentHealth > 0).Sum(e => Math.Max(1, e.CombatantLevel - playerLevel));
        float x = sum * GameRandom.Range(BribeFactorMin, BribeFactorMaxExclusive);
        return x - x * (Modifiers?.BribePercentage ?? 0) / 100f;
    }

    public void BribeSuccessCheck(float cost)
    {
        var caps = CurrencyManager.instance;
        // The caps are compared when the answer is given, not when the question opens. A price
        // equal to the purse can be paid, and a refusal leaves the turn unused.
        if (caps == null || cost > caps.Caps)
        {
            Warn(NoFundsText, MidWarning);
            return;
        }
        // The cast drops the fraction, so a price of 1080.5 takes 1080 caps.
        LeaveFight(bribe: true, paid: (long)cost);
    }

    public float ReasonChance => DevCheatMachine.ReasonSuccessPercent((int)(Modifiers?.SmoothTalkerPercentage ?? 0));

    public void ReasonSuccessCheck(float chance)
    {
        if (Tutorial)
        {
            Warn(LockedText, ShortWarning);
            return;
        }
        // A chance of 30 fails on rolls 31 to 99. Failure queues an action that only uses up the
        // turn; success leaves the fight at once, without loot.
        if (chance < GameRandom.Range(0, 100)) SetAction(PossibleActions.Reason);
        else LeaveFight(bribe: false, paid: 0);
    }
}
