using System.Collections;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Currencies;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Fights;

/// <summary>
/// Every way out of a fight: won or fled (with the closing view and the loot), bribed or reasoned away, the ending
/// without rewards (camp respawn, developer exit), and the revive in place that lets a lost fight go on.
/// </summary>
public partial class FightManager
{
    /// <summary>Ends the fight as won and notes it in the journal.</summary>
    public void FinishFight()
    {
        StartRoutine(EndFight(false));
        LogHandler.instance?.AddLog(FinishedLog);
    }

    /// <summary>The normal ending of a won or fled fight.</summary>
    public IEnumerator EndFight(bool fled)
    {
        // The loot is known now, before the closing view, and kept in the save until the transfer screen shows it.
        var loot = getAllEnemyLoot();
        bool showLoot = !fled && hasWon && loot.Count > 0 && !FromTravelEvent();
        ClearSavedFight();
        if (showLoot && Save is { } save) save.CurrentFight.UnclaimedLoot = loot;
        if (fightCam.IsAlive() && fightCam!.IsActiveAndEnabled)
        {
            // Every wait of the closing view has its own timeout.
            var closing = fightCam.StartRoutine(fightCam.ShowCasualtiesAtEnd(hasWon && !fled));
            while (!closing.IsDone) yield return null;
        }
        else yield return null;
        FinishEnding(fled, showLoot ? loot : null);
    }

    // Kept out of the routine: stopping every routine of the controller must not cut the ending's last steps short.
    private void FinishEnding(bool fled, List<ItemStackDataContainer>? loot)
    {
        if (Stats is { } stats && stats.Health <= 0) stats.Health = HealthFloorAtEnd;
        bool showLoot = loot != null;
        if (FromTravelEvent()) RaiseEndedFight();
        else
        {
            var point = HexGameUI.Instance?.GetCurrentLocation();
            var camp = TravellingSceneController.CampCell?.Location;
            if (fled && point.IsAlive() && point != camp)
            {
                int hours = GameRandom.Range(FleeLockHoursMin, FleeLockHoursMaxExclusive);
                Save?._WorldStats.LockFromFlee(point!.AssociatedGuid, hours);
                point!.LockFromFlee(hours);
                GameStateHandler.Instance?.UpdateState(PlayerState.OnMap);
            }
            else GameStateHandler.Instance?.ReturnToPreviousState(loot);
            TravellingSceneController.Instance?.StartAnimation();
        }
        var npc = NpcFighting;
        resetFight();
        _running = false;
        StopAllRoutines();
        if (!fled && npc.IsAlive() && IsActiveAndEnabled) StartRoutine(npc!.Die(showLoot));
        if (TestFight && Stats is { } s) s.Health = SavedPlayersHealth;
        NpcFighting = null;
    }

    /// <summary>The ending without rewards: the slots are emptied before the state changes, so nothing is looted.</summary>
    public void EndFightImmediate()
    {
        ClearSavedFight();
        var npc = NpcFighting;
        resetFight();
        fightCam?.ReturnToStartingPositionAndRotation();
        if (Stats is { } stats && stats.Health <= 0) stats.Health = HealthFloorAtEnd;
        GameStateHandler.Instance?.ReturnToPreviousState(null);
        // A road fight left this way is over too: the next fight must not count as the road's.
        if (FromTravelEvent()) RandomEventsHandler.Approached = false;
        _running = false;
        StopAllRoutines();
        if (npc.IsAlive() && IsActiveAndEnabled) StartRoutine(npc!.Die(false));
        NpcFighting = null;
    }

    /// <summary>Leaving by a paid bribe or a successful reason: no loot, no experience, nobody dies.</summary>
    public void LeaveFight(bool bribe, long paid)
    {
        ClearSavedFight();
        if (FromTravelEvent()) RaiseEndedFight();
        else
        {
            GameStateHandler.Instance?.ReturnToPreviousState(null);
            TravellingSceneController.Instance?.StartAnimation();
        }
        if (bribe)
        {
            CurrencyManager.instance?.AddCaps(-paid, playSound: true, randomCaps: false);
            foreach (var enemy in Enemies.Where(e => e.NPCDataSet && e.currentHealth > 0)) Combatant.RaiseBribed(enemy.NPCGuid);
            if (NpcFighting.IsAlive()) NpcFighting!.Enabled = false;
        }
        resetFight();
        NpcFighting = null;
    }

    /// <summary>Empties every slot and the queue; the controls are usable again for the next fight.</summary>
    public void resetFight()
    {
        uiManager?.EnableAllOptions(true);
        foreach (var slot in fighters.Where(f => f.IsAlive()))
        {
            slot.ResetCombatant();
            if (!slot.isPlayer) slot.SceneObject.SetActive(false);
        }
        fightActions = new();
        friendlyTurn = 0;
        targetedPlayer = null;
        targetedPlayerChanged = null;
        if (FleePanel.IsAlive()) FleePanel!.SetActive(false);
    }

    /// <summary>Every enemy's carried stacks, merged by item into full stacks.</summary>
    public List<ItemStackDataContainer> getAllEnemyLoot()
    {
        var loot = new List<ItemStackDataContainer>();
        foreach (var enemy in fighters.Where(f => f == null || f.isEnemy))
        {
            if (!enemy.IsAlive())
            {
                CustomDebug._LogError("Enemy was null... skipping");
                continue;
            }
            if (!enemy.NPCDataSet) continue;
            if (enemy.inventory == null)
            {
                CustomDebug._LogError("Enemy inventory was null... skipping");
                continue;
            }
            foreach (var stack in enemy.inventory)
            {
                if (stack?.ItemReference == null)
                {
                    CustomDebug._LogError("item in enemie's inventory was null... skipping");
                    continue;
                }
                MergeInto(loot, stack);
            }
        }
        return loot;
    }

    public static void MergeInto(List<ItemStackDataContainer> loot, ItemStackDataContainer source)
    {
        var item = source.ItemReference!;
        var found = loot.Find(s => s.ItemReference?.Guid == item.Guid);
        for (int unit = 0; unit < source.CurrentStack; unit++)
        {
            if (found != null && found.CurrentStack < item.MaxStack) found.CurrentStack++;
            else
            {
                found = ItemStackDataContainer.CreateNewInventoryCopy(source);
                found.CurrentStack = 1;
                loot.Add(found);
            }
        }
    }

    // ---- Revive --------------------------------------------------------------------------------------

    /// <summary>The survivor stands up in the fight and the round starts again with the survivor's choice.</summary>
    public void OnRevive()
    {
        CustomDebug._Log("Reviving here!");
        var player = Player;
        if (player != null)
        {
            player.Downed = false;
            player.Revive();
            if (IsActiveAndEnabled) StartRoutine(AfterRevive(player));
        }
        foreach (var slot in fighters.Where(f => f.IsAlive())) slot.selectedAction = false;
        fightActions.Clear();
        friendlyTurn = 0;
        _running = false;
        saveFight(false);
    }

    private IEnumerator AfterRevive(Combatant player)
    {
        fightCam?.LookAtSpecificCombatant(player, false);
        yield return player.WaitForReviveAnim();
        fightCam?.StartIdleAfterFight();
        uiManager?.EnableAllOptions(true);
        TargetedPlayer = player;
        RaiseRevivedPlayer();
    }

    /// <summary>Respawn at the camp: the fight ends without rewards.</summary>
    public void OnReviveInCamp() => EndFightImmediate();
}
