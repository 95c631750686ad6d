using Dustward.Items.Storage;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.Dialogue;

/// <summary>An outgoing edge: the answer with GUID <see cref="Key"/> leads to the node with GUID <see cref="Value"/>.</summary>
public class nodeGuidData
{
    public string Key = "";
    /// <summary>GUID of the next node; none ends the conversation.</summary>
    public string? Value;

    /// <summary>The node <see cref="Value"/> names, bound when the tree is checked.</summary>
    public DialogueNode? Node { get; set; }
}

/// <summary>An answer's new name, and the GUID that names the answer.</summary>
public readonly record struct NodeChangedArgs(string NewName, string Guid);

/// <summary>
/// One step of a conversation: the NPC's alternative lines, the player's answers with their guards, and the
/// effect switches the conversation carries out when the node is reached. Lines and answers are localisation
/// keys unless <see cref="PlainText"/>.
/// </summary>
public class DialogueNode
{
    public string nodeName = "";
    public string guid = "";
    public List<nodeGuidData> connections = new();
    public List<string> NPCResponses = ["Intro text"];
    public List<ResponseData> PlayerResponses = new();
    public int Karma;
    public int CapsCost;
    public bool ShouldFight;
    public bool OpenTrader;
    public bool AcceptDog;
    public bool RequestSong;
    public bool AI_Chat;
    public bool UnlockCharacter;
    public bool Persuade;
    public bool TryToReason;
    public bool TryToRun;
    public bool OpenWeaponGenerator;
    public UpgradeStorageType upgradeStorageType;
    /// <summary>GUID of the quest this node gives or offers.</summary>
    public string? QuestToAddGuid;
    public bool GiveQuest;
    public bool GenerateQuest;
    public bool GiveQuestWithoutShow;
    public bool PlainText;

    /// <summary>The owning tree, bound when the tree is checked.</summary>
    public DialogueTree? Tree { get; set; }
    /// <summary>The quest <see cref="QuestToAddGuid"/> names.</summary>
    public QuestInfoSO? QuestToAdd { get; set; }

    /// <summary>An editor's notice that the node's name changed, with the new name.</summary>
    public event Action<string>? onInspectorChanged;
    /// <summary>An editor's notice that an answer's name changed.</summary>
    public event Action<NodeChangedArgs>? onNodeChanged;

    /// <summary>Appends a new answer with that GUID and the answers' defaults; its edge is made by the tree.</summary>
    public void AddConnector(string guid) => PlayerResponses.Add(new ResponseData { guid = guid });

    /// <summary>Removes the first answer with that GUID.</summary>
    public void RemoveConnector(string guid)
    {
        int at = PlayerResponses.FindIndex(r => r.guid == guid);
        if (at >= 0) PlayerResponses.RemoveAt(at);
    }

    /// <summary>After an edit: tells the listeners the node's name, then each answer's name and GUID.</summary>
    public void OnValidate()
    {
        onInspectorChanged?.Invoke(nodeName);
        foreach (var answer in PlayerResponses) onNodeChanged?.Invoke(new NodeChangedArgs(answer.ResponseName, answer.guid));
    }

    /// <summary>The node the answer with <paramref name="responseGuid"/> leads to; none when no edge has that key or the edge ends the talk.</summary>
    public DialogueNode? GetNextNode(string responseGuid) => connections.Find(c => c.Key == responseGuid)?.Node;

    /// <summary>The success chance printed after an answer.</summary>
    public enum DialogueSuccessType
    {
        none = 0,
        trytoreason = 1,
        skipcaps = 2,
        run = 3,
    }

    /// <summary>One answer of the player.</summary>
    public class ResponseData
    {
        public string ResponseName = "";
        public string response = "";
        public string guid = System.Guid.NewGuid().ToString();
        public List<ResponseConditional> conditions = new();
        /// <summary>False hides the answer while its conditions fail; true shows it disabled with the reason.</summary>
        public bool ShowIfConditionsArentMet = true;
        public DialogueSuccessType dialogueSuccessType;
        /// <summary>The reason of the last failed test, written by <see cref="ConditionsAreMet"/>.</summary>
        public string ConditionDesc = "";

        /// <summary>Whether every condition holds; a failing one leaves its reason in <see cref="ConditionDesc"/>.</summary>
        public bool ConditionsAreMet() => DialogueConditions.AreMet(this);

        /// <summary>The chance the survivor has with this answer, "[35%]", or nothing.</summary>
        public string GetSuccessFromStat()
        {
            var modifiers = StatsModifiers.instance;
            return dialogueSuccessType switch
            {
                DialogueSuccessType.run => Chance(modifiers?.FleeSuccess ?? 0),
                DialogueSuccessType.trytoreason or DialogueSuccessType.skipcaps => Chance(modifiers?.SmoothTalkerPercentage ?? 0),
                _ => "",
            };
        }

        private static string Chance(float percent) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}%]", percent);
    }
}
