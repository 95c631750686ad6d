/*
 * Plays whole road fights in the entered game scene. Each test enters a prepared world, sets the
 * player state to Traveling, calls Ambush and steps frames before it looks at the fight, the
 * player state and the save. The scene's parts are reached through their static instances, so
 * Enter has to come first. A fight is left through the developer exit or through death and
 * respawn, and the player state read afterwards shows which way was taken.
 */
using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.MapPlay.Travel;

namespace Dustward.Game.Tests.Fights;

/// <summary>The fight inside the game scene: an ambush on the road opens the fight screen, and the developer's exit leaves it.</summary>
public sealed class GameSceneFightTests : GameSceneTest
{
    [Fact]
    public void An_ambush_on_the_road_opens_the_fight_screen_and_the_developer_exit_returns_to_the_road()
    {
        Enter(SetUpWorld());
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        // Outside a fight the developer exit leaves the state alone.
        new Dustward.Platform.Objects.SceneObject("Early Cheats").AddComponent<InputCheats>().ExitFight();
        Frames();
        Assert.Equal(PlayerState.Traveling, Handler.gameState);

        RandomEventsHandler.instance!.Ambush();
        Frames(2);

        var fight = FightManager.Instance!;
        Assert.Equal(PlayerState.Fighting, Handler.gameState);
        Assert.True(RandomEventsHandler.Approached);
        // One filled slot is enough, as the number of enemies an ambush brings is left open here.
        Assert.Contains(fight.Enemies, e => e.NPCDataSet);
        Assert.True(UI_FightManager.Instance!.fightUI!.ActiveInHierarchy);
        Assert.True(GameData.instance!.ChosenSave!.CurrentFight.InFight);

        new Dustward.Platform.Objects.SceneObject("Cheats").AddComponent<InputCheats>().ExitFight();
        Frames(2);

        Assert.Equal(PlayerState.Traveling, Handler.gameState);
        Assert.False(RandomEventsHandler.Approached);
        Assert.False(GameData.instance.ChosenSave.CurrentFight.InFight);
        // The flag that was up on an enemy during the fight must be down again on each slot but
        // the survivor's, so no enemy data is carried into the next fight.
        Assert.All(fight.fighters.Where(f => !f.isPlayer), f => Assert.False(f.NPCDataSet));
    }

    [Fact]
    public void Dying_in_a_road_fight_opens_the_death_screen_after_the_fall_and_a_respawn_ends_the_fight_in_the_camp()
    {
        // Kept in a variable because the last checks read this same record after the respawn.
        var save = SetUpWorld();
        Enter(save);
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        RandomEventsHandler.instance!.Ambush();
        Frames(2);
        var death = Dustward.Fights.Death.DeathManager.Instance!;
        Assert.Same(FightManager.Instance, Dustward.Fights.Death.DeathManager.FightSide);

        Dustward.Survivor.Stats.StatsManager.Instance!.TestDeath();
        Frames();
        // One frame after the death the panel must still be closed; the eight seconds that follow
        // leave room for the fall before it opens.
        Assert.False(death.DeathPanel!.ActiveSelf);
        Seconds(8);
        Assert.True(death.DeathPanel.ActiveSelf);

        Click("Respawn No Items");
        Click("Yes");
        // Waits for two fades and the location's setup, with a tenth of a second on top so the
        // check does not land on the very boundary.
        Seconds(2 * Dustward.Frame.Startup.LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f);

        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.False(save.CurrentFight.InFight);
        Assert.True(save._PlayerStats._GeneralStats.Health > 0);
    }

    [Fact]
    public void The_survivors_fighter_carries_the_weapon_in_hand_at_each_ambush_and_none_when_unarmed()
    {
        Enter(SetUpWorld());
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        var bag = Dustward.Items.Bag.InventoryManager.Instance!;
        Dustward.Items.ItemStackDataContainer Take(string guid)
        {
            var item = Dustward.Items.Catalogue.AllItemsManager.Instance!.GetItemFromGuid(guid)!;
            // The stack itself goes into the bag and back to the caller, so the checks below can
            // compare the weapon in hand by reference.
            var stack = new Dustward.Items.ItemStackDataContainer(item, test: true) { CurrentDurability = 50 };
            bag.BagInventory.Add(stack);
            return stack;
        }
        var pistol = Take("4f803e5f-0071-4909-84a7-af4e236750ca");
        var pipe = Take("df917683-49a4-4007-ad72-68fc0decaf36");

        // Armed with the pistol, then bare-handed, then with the pipe: each change made on the road between fights.
        foreach (var (held, holder, model) in new (Dustward.Items.ItemStackDataContainer?, Dustward.Survivor.Looks.Carried.WeaponHolder?, string?)[]
                 {
                     (pistol, Dustward.Survivor.Looks.Carried.WeaponHolder.Pistol, Dustward.Survivor.Looks.Carried.CarriedModels.ScrapPistol),
                     (null, null, null),
                     (pipe, Dustward.Survivor.Looks.Carried.WeaponHolder.Melee1, Dustward.Survivor.Looks.Carried.CarriedModels.LeadPipe),
                 })
        {
            // Equipping the weapon already in hand takes it off. In the second round held is null,
            // so the pistol from the first round is passed again and the hand must end up empty.
            bag.EquipWeapon(held ?? bag.EquippedWeapon);
            Assert.Same(held, bag.EquippedWeapon);
            Frames();
            RandomEventsHandler.instance!.Ambush();
            Frames(2);
            var survivor = FightManager.Instance!.fighters.Single(f => f.isPlayer);
            Assert.Same(held?.ItemReference, survivor.EquippedWeapon?.ItemReference);
            var listener = survivor.equipListener!;
            // Looks at all holders, so a model left over from the round before is caught. In the
            // unarmed round holder is null, no kind equals it, and each holder must be empty.
            foreach (var kind in Enum.GetValues<Dustward.Survivor.Looks.Carried.WeaponHolder>())
            {
                var carried = listener.Holder(kind)!.Children.Select(c => c.SceneObject.Name).ToList();
                if (kind == holder) Assert.Contains(carried, n => n.StartsWith(model!));
                else Assert.Empty(carried);
            }
            // Ends the fight so that the next round changes weapons on the road again.
            new Dustward.Platform.Objects.SceneObject("Cheats").AddComponent<InputCheats>().ExitFight();
            Frames(2);
            Assert.Equal(PlayerState.Traveling, Handler.gameState);
        }
    }
}
