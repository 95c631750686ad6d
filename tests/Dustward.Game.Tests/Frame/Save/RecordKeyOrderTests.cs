/*
 * Pins the JSON key names of several record types and the order in which they are written. Each
 * theory row pairs a newly constructed record with its expected keys as one space-separated
 * string. The test serializes the record through RecordJson, parses the text again and compares
 * the root object's property names with the split string. Values and the keys of nested objects
 * are not compared.
 */
using System.Text.Json;
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Platform.Json;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>The records that a new character file holds only as empty lists: their keys, in file order.</summary>
public class RecordKeyOrderTests
{
    /// <summary>
    /// A field added to, renamed in or moved within one of these records needs the same change in
    /// its row, at the position where the serializer writes it.
    /// </summary>
    public static TheoryData<object, string> Records => new()
    {
        { new ItemStackDataContainer(), "PrefabNameReference _currentStack ItemReference Favourite Equipped NickName CurrentDurability CurrentLevel CurrentDamage CurrentValue RarityLevel EffectsAdded CloudGuid" },
        { new RadiatedCellData(), "Location Strength" },
        { new FightManager.FightAction(), "ActionUsed SenderId TargetId ItemUsedGuid" },
        { new Quest(), "QuestName info dataGuid npcGuid infoGuid state currentQuestStepIndex progress completeNumber CurrentRandomStep itemToFind ItemGuid LocationGuid currentMapPointGuid inRadiation FullQuestDescription" },
        { new NPCInfo(), "SavedGUID ReputationCounter SavedInventory DialogueStage TownCurrentlyIn xPos yPos zPos" },
        { new ModifierData(), "guid level" },
        { new LocationInfo(), "LocationName PrefabIndex Setup GUID Location_FoundItems searchObjectSavedInfo _ItemsNotPickedUp" },
        { new SearchObjectInfo(), "SearchObjectGuid searched IsUnlocked currentItems" },
        { new ItemsNotPickedUp(), "guid lootPosition items" },
        { new TownInfo(), "TownName Found xPos yPos zPos" },
        { new CombatantData(), "CombatantGUID NPCGuid NPCName Level NPCHealth EquippedWeaponGuid UnarmedDamage Inventory Friendly MaxHealth Visuals GaveXP XpToGive enemyType ArmorStat ArmorCounter customisationModels_GUID" },
        { new NPCVisuals(), "NPCName SavedGUID isMale MeshID MaleHair FemaleHair MaleAcc FemaleAcc MaleBeard Saved SkinColor" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void KeysFollowTheFileFormat(object record, string keys)
    {
        using var json = JsonDocument.Parse(RecordJson.Serialize(record));

        // The sequences are compared element by element, so a missing, extra, renamed or moved key
        // fails.
        Assert.Equal(keys.Split(' '), json.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
