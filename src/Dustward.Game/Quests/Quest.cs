using System.Text.Json.Serialization;
using Dustward.Frame.Save;
using Dustward.Items.Definitions;
using Dustward.Quests.Core;

namespace Dustward.Quests;

/// <summary>A running (or finished) quest as the character save keeps it.</summary>
public partial class Quest
{
    /// <summary>Asset name of the definition; the second key for binding the definition again.</summary>
    public string QuestName = "";
    /// <summary>The definition, bound again at every load from <see cref="infoGuid"/>, else <see cref="QuestName"/>.</summary>
    [JsonConverter(typeof(RunTimeReferenceConverter))]
    public QuestInfoSO? info = null;
    /// <summary>Identity of this running quest; steps, log entries and tracked copies find it by this.</summary>
    public string dataGuid = Guid.NewGuid().ToString();
    /// <summary>The NPC credited at the finish: the last one a step named.</summary>
    public string npcGuid = "";
    /// <summary>The definition's GUID; the first key for binding the definition again.</summary>
    public string infoGuid = "";
    /// <summary>The counting step's count changed.</summary>
    public event Action? QuestUpdated;
    public QuestState state = QuestState.REQUIREMENTS_NOT_MET;
    /// <summary>Equal to the step count once the last step has finished.</summary>
    public int currentQuestStepIndex = 0;
    /// <summary>Count of the current counting step.</summary>
    public int progress = 0;
    /// <summary>Target of the current counting step; 0 lets the step keep its own.</summary>
    public int completeNumber = 0;
    public RandomSteps CurrentRandomStep = RandomSteps.NotRandomizedYet;
    /// <summary>The item of the current item step, bound again from <see cref="ItemGuid"/> at every load.</summary>
    [JsonConverter(typeof(RunTimeReferenceConverter))]
    public Item? itemToFind = null;
    /// <summary>GUID of the item of the current item step.</summary>
    public string ItemGuid = "";
    /// <summary>Map point of the current place step.</summary>
    public string LocationGuid = "";
    /// <summary>
    /// The map point the quest leads to now, bound from <see cref="currentMapPointGuid"/> in the running
    /// scene; a scene reference, so it is no key of the save file.
    /// </summary>
    [JsonIgnore]
    public Dustward.MapPlay.MapPoint? currentMapPoint { get; set; }
    public string currentMapPointGuid = "";
    /// <summary>A random travel step counts only radiated cells.</summary>
    public bool inRadiation = false;
    /// <summary>The texts of the finished steps.</summary>
    public string FullQuestDescription = "";

    /// <summary>The record the save reader fills.</summary>
    public Quest() { }
}
