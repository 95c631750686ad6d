/*
 * Follows a fighter's slot through its life: filled from a person or from saved data, written back
 * to a record, and emptied for the next fight. SetData takes either source. From a person it rolls
 * level, health and bare-hands damage, using the area's difficulty, the test fight switch and the
 * tutorial flag; from a record it restores the stored values. The area, the fight and the save are
 * shared state that must be in place before SetData runs. ResetCombatant ends the cycle, and its
 * tests show what a slot must forget and what the survivor keeps.
 */
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Items;
using Dustward.Items;
using Dustward.MapPlay;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Frame.Startup;
using Dustward.Survivor;
using Dustward.Survivor.Looks;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Fights;

public sealed class CombatantSetupTests : FightTest
{
    /// <summary>
    /// The guid and name are built from the kind ("person-Bandit", "The Bandit"), so a test can
    /// tell from the slot's values which person filled it. The carried stacks are added to the list
    /// the NPC already has.
    /// </summary>
    private NPC Person(EnemyType kind, params ItemStackDataContainer[] carried)
    {
        var npc = new SceneObject("Person").AddComponent<NPC>();
        (npc.Guid, npc.NPCName, npc.enemyType) = ("person-" + kind, "The " + kind, kind);
        npc.inventory.AddRange(carried);
        return npc;
    }

    private static CharacterCustomisationModels Looks => SurvivorContent.HumanLooks(GameContent.Registry);

    /// <summary>A slot whose model carries a look component, without a body to dress.</summary>
    private static Combatant Dressed(Combatant slot)
    {
        slot.characterVisualExtras = slot.SceneObject.AddComponent<CharacterVisualExtras>();
        return slot;
    }

    /// <summary>
    /// Builds the chain through which the difficulty is found: the map's current cell, that cell's
    /// chunk, the chunk's Difficulty. It must run before SetData, which works out the level from
    /// it.
    /// </summary>
    private static void StandInArea(int difficulty)
    {
        var chunk = new SceneObject("Block").AddComponent<HexGridChunk>();
        chunk.Difficulty = difficulty;
        new SceneObject("Map Play").AddComponent<HexGameUI>().currentCell = new HexCell { chunk = chunk };
    }

    // Draws in order: the level offset (-2..1), the health spread (0.9..1.1), the kind's base health, the bare-hands spread.
    [Theory]
    [InlineData(EnemyType.Bandit, 1, -2, 0.9f, 35, 10, 315, 54)] // 10 - 2 + 3 - 1; 0.9 x 35 x 10; 0.9 x 6 x 10
    [InlineData(EnemyType.Bandit, 1, 1, 1.1f, 44, 13, 629, 70)] // 1.1 x 44 x 13 = 629.2; 0.9 x 78 = 70.2
    [InlineData(EnemyType.Mutant, 3, -2, 1.0f, 29, 16, 464, 43)] // 10 - 2 + 9 - 1; bare hands 3 x 16 = 48 x 0.9
    [InlineData(EnemyType.Soldier, 3, 1, 1.0f, 65, 19, 1235, 102)] // 6 x 19 x 0.9 = 102.6
    [InlineData(EnemyType.Boss, 0, 0, 1.0f, 139, 9, 1251, 48)]
    [InlineData(EnemyType.Faction, 0, -1, 0.9f, 45, 8, 324, 43)]
    public void A_fighter_from_a_person_takes_its_level_from_the_area_and_its_health_from_its_own_kind(
        EnemyType kind, int difficulty, int offset, float spread, int baseHealth, int level, int health, int unarmed)
    {
        StandInArea(difficulty);
        var slot = Slot(CombatantType.Enemy);
        var loot = new ItemStackDataContainer(Can, test: true);
        var person = Person(kind, loot);
        // A scripted base health outside the kind's range fails the draw, so the range itself is checked too.
        using (RandomScope.Scripted(out var random))
        {
            // Integers and floats wait in separate queues, so each needs only its own order. The
            // last float is the bare-hands damage itself and not a factor: for a level 10 bandit
            // 0.9 x 60 = 54.
            random.Ints(offset, baseHealth).Floats(spread, 0.9f * EnemyKinds.UnarmedBase(kind, level));
            slot.SetData(person);
        }
        // Each difficulty step adds 3 levels: 10 - 1 + 3 x 3 + 1 = 19 for the soldier. Fractions
        // are cut off and not rounded, so his 102.6 becomes 102. A new fighter starts with its
        // health at the maximum.
        Assert.Equal((level, health, health, unarmed), (slot.CombatantLevel, slot.maxHealth, slot.currentHealth, slot.UnarmedDamage));
        Assert.Equal((kind, "The " + kind, "person-" + kind), (slot.enemyType, slot.Name, slot.NPCGuid));
        Assert.True(slot.NPCDataSet);
        // The fighter's loot is its own list: taking it leaves the person's untouched.
        slot.inventory!.Clear();
        Assert.Same(loot, Assert.Single(person.inventory));
    }

    [Fact]
    public void In_a_test_fight_the_level_is_the_players_and_in_the_tutorial_every_enemy_has_five_health_and_pays_fifty()
    {
        StandInArea(3);
        Fight.TestFight = true;
        var slot = Slot(CombatantType.Enemy);
        using (RandomScope.Scripted(out var random))
        {
            // Only one integer is queued, the base health, because a test fight rolls no level
            // offset. Health is then 1 x 120 x 10 = 1200, and the area's difficulty of 3 has no
            // say.
            random.Ints(120).Floats(1f, 60f);
            slot.SetData(Person(EnemyType.Boss));
        }
        Assert.Equal((PlayerLevel, 1200), (slot.CombatantLevel, slot.maxHealth));

        Save._WorldStats.TutorialFinished = false;
        var tutorial = Slot(CombatantType.Enemy);
        using (RandomScope.Scripted(out var random))
        {
            // In the tutorial neither level nor health is rolled, which leaves the bare-hands
            // damage as the one draw. A boss is used because its normal health is far from 5.
            random.Floats(60f);
            tutorial.SetData(Person(EnemyType.Boss));
        }
        Assert.Equal((5, 5), (tutorial.maxHealth, tutorial.currentHealth));
        Assert.Equal(50, tutorial.EXPCalculator());
    }

    [Fact]
    public void A_saved_fighter_comes_back_with_its_health_armour_weapon_look_and_paid_kill()
    {
        Knife.BaseConditionMax = 40;
        var record = new CombatantData
        {
            CombatantGUID = "enemy", NPCGuid = "raider", NPCName = "Raider", Level = 1, NPCHealth = 31, MaxHealth = 80,
            EquippedWeaponGuid = Knife.Guid, UnarmedDamage = 7, ArmorCounter = 2, enemyType = EnemyType.Mutant, GaveXP = true,
            Inventory = [new ItemStackDataContainer(Can, test: true)], Visuals = new NPCVisuals { NPCName = "Raider", MeshID = 1 },
            customisationModels_GUID = Looks.Guid,
        };
        // The record lies in the saved fight under "enemy", the guid the first slot is given, so
        // the slot finds itself there when it is switched on.
        Save.CurrentFight.CombatantNPCData.Add(record);
        var first = Dressed(Slot(CombatantType.Enemy, "enemy"));
        first.SetData(record);
        // Switched on only after SetData, the order of a resumed fight: waking must not replace
        // the restored weapon with a new roll.
        first.SceneObject.SetActive(true);
        // At level 1 a fresh roll would leave a bandit's hands empty; a resumed fighter keeps what it held.
        Assert.Same(Knife, first.EquippedWeapon!.ItemReference);

        // Goes through JSON and back, so a field that is not serialised shows up as a lost value
        // in the second slot.
        var saved = RecordJson.Deserialize<CombatantData>(RecordJson.Serialize(first.GetData()))!;
        // This slot has another guid and is not switched on here, so what is checked below comes
        // from the record handed to SetData.
        var second = Dressed(Slot(CombatantType.Enemy, "other"));
        second.SetData(saved);

        Assert.Equal((31, 80, 2, 7, 1), (second.currentHealth, second.maxHealth, second.ArmorCounter, second.UnarmedDamage, second.CombatantLevel));
        Assert.Same(Knife, second.weapon);
        Assert.Equal(("raider", "Raider", EnemyType.Mutant, true), (second.NPCGuid, second.Name, second.enemyType, second.gaveXP));
        Assert.Equal("Can", Assert.Single(second.inventory!).PrefabNameReference);
        Assert.Equal(1, second.visuals!.MeshID);
        Assert.Same(Looks, second.characterVisualExtras!.customisationModelsSO);
        Assert.False(saved.Friendly);
    }

    [Fact]
    public void A_restored_enemy_found_dead_is_down_without_being_counted_again()
    {
        var slot = Slot(CombatantType.Enemy);
        // Health 0 with the kill already paid: SetData must put the fighter down without going
        // through the counting of a kill, or loading a fight would pay for it twice.
        slot.SetData(new CombatantData { CombatantGUID = "enemy", NPCGuid = "dead", NPCHealth = 0, MaxHealth = 50, GaveXP = true });
        Assert.True(slot.Downed);
        Assert.Empty(Killed);
    }

    [Fact]
    public void A_slot_that_never_woke_keeps_its_place_through_the_end_of_a_fight()
    {
        // The fight scene's slots are built switched off; a fight that never used one still resets it.
        var slot = Slot(CombatantType.Enemy, "unused");
        // A place away from the origin, because a reset that moved the slot to a start position it
        // had never recorded would put it at zero unnoticed.
        slot.Transform.Position = new System.Numerics.Vector3(203.4f, 0, 0.3f);
        slot.ResetCombatant();
        Assert.Equal(new System.Numerics.Vector3(203.4f, 0, 0.3f), slot.Transform.Position);
    }

    [Fact]
    public void The_reset_empties_the_slot_and_clears_what_the_next_fighter_must_not_inherit()
    {
        var slot = Enemy(armor: 3, weapon: Armed(Knife, 8));
        // Moves a slot that has already woken, so the reset has a way to go: it must return from x
        // = 4 to zero, unlike the unused slot above, which stays where it is.
        slot.Transform.Position = new System.Numerics.Vector3(4, 0, 0);
        slot.StartStun();
        slot.StartBleeding();
        slot.UnequipWeapon();
        bool downedRaised = false;
        slot.OnDowned += _ => downedRaised = true;

        slot.ResetCombatant();

        Assert.Equal((false, false, 0, 0, 0), (slot.NPCDataSet, slot.disarmed, slot.ArmorCounter, slot.StunCounter, slot.BleedCounter));
        // An empty slot is marked by a current health of -1 and a maximum of 0, which sets it
        // apart from a dead fighter, whose health is 0.
        Assert.Equal(("", -1, 0), (slot.Name, slot.currentHealth, slot.maxHealth));
        Assert.Equal(System.Numerics.Vector3.Zero, slot.Transform.Position);
        Assert.Null(slot.inventory);
        // Setting Downed after the reset tests the event: listeners from the last fight must be
        // gone, or they would hear of the next fighter's fall.
        slot.Downed = true;
        Assert.False(downedRaised);

        // The survivor's own bleeding outlasts the fight.
        var player = Player();
        player.StartBleeding();
        player.ResetCombatant();
        // The flag checked is the one in the save, which the reset leaves set for the survivor,
        // whereas an enemy's bleeding ends with its slot.
        Assert.True(Save._PlayerStats._GeneralStats.IsBleeding);
    }
}
