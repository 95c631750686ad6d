using System.Text.Json.Serialization;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.MapPlay;

namespace Dustward.Quests;

/// <summary>The saved state of one NPC met, keyed by its GUID.</summary>
public class NPCInfo
{
    public string? SavedGUID = null;
    /// <summary>Finished quests given by this NPC.</summary>
    public int ReputationCounter = 0;
    /// <summary>A trader's current stock.</summary>
    public List<ItemStackDataContainer> SavedInventory = new();
    public int DialogueStage = 0;
    /// <summary>The town the NPC is in; a designer asset, so the save keeps null and nothing sets it yet.</summary>
    [JsonConverter(typeof(RunTimeReferenceConverter))]
    public Town? TownCurrentlyIn = null;
    public float xPos = 0;
    public float yPos = 0;
    public float zPos = 0;
}
