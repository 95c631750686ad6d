using System.Text.Json;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Json;

namespace Dustward.Quests.Core;

/// <summary>
/// A designer-made quest: its texts, type, rewards and ordered step templates. The templates sit inline in
/// <see cref="QuestStepPrefabs"/>, each naming its kind with "$type" (see <see cref="QuestStepKinds"/>) and
/// carrying a fixed <see cref="QuestStep.stepID"/>; references to other assets are GUID fields.
/// </summary>
public class QuestInfoSO : ContentAsset
{
    public const string Folder = "quests";

    /// <summary>The tutorial's quest: not listed with the others, not bound again at load, removed when finished.</summary>
    public bool Tutorial;
    public string DisplayName = "";
    public string Description = "";
    public QuestType type;
    /// <summary>Held by the asset; a start does not enforce it.</summary>
    public int LevelRequirement;
    /// <summary>GUIDs of other definitions; held by the asset, not read.</summary>
    public List<string> QuestPrerequisites = new();
    public List<JsonElement> QuestStepPrefabs = new();
    /// <summary>When false, every start of a quest of this definition recomputes <see cref="RewardEXP"/>.</summary>
    public bool PreDefinedRewards;
    /// <summary>GUIDs of the items given, one unit each, at the claim.</summary>
    public List<string> RewardItems = new();
    public long RewardCaps;
    /// <summary>Experience paid at the claim: the value written by the latest start, or the designer's.</summary>
    public long RewardEXP;

    /// <summary>The definition's identity, its fixed GUID.</summary>
    public string guid => Guid;

    /// <summary>The step templates in order, read from <see cref="QuestStepPrefabs"/> when the content is checked.</summary>
    public List<QuestStep> Steps { get; set; } = new();

    /// <summary>The reward items that <see cref="RewardItems"/> names.</summary>
    public List<Item> Rewards { get; set; } = new();

    public override void Validate(ContentCheck check)
    {
        Steps = new List<QuestStep>();
        if (QuestStepPrefabs.Count == 0) check.Error(nameof(QuestStepPrefabs), "a quest needs at least one step");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < QuestStepPrefabs.Count; i++)
        {
            string field = $"{nameof(QuestStepPrefabs)}[{i}]";
            if (ReadStep(QuestStepPrefabs[i], field, check) is not { } step) continue;
            if (string.IsNullOrWhiteSpace(step.stepID)) check.Error(field + "." + nameof(QuestStep.stepID), "must not be blank");
            else if (!seen.Add(step.stepID)) check.Error(field + "." + nameof(QuestStep.stepID), $"{step.stepID} is used by an earlier step");
            else if (OtherOwnerOf(step.stepID, check) is { } other)
                check.Error(field + "." + nameof(QuestStep.stepID), $"{step.stepID} is already a step of {other.Label} in {other.SourceFile}");
            if (!string.IsNullOrWhiteSpace(step.questToAddGuid))
                step.questToAdd = check.Reference<QuestInfoSO>(step.questToAddGuid, field + "." + nameof(QuestStep.questToAddGuid));
            Steps.Add(step);
        }
        check.References<QuestInfoSO>(QuestPrerequisites, nameof(QuestPrerequisites));
        Rewards = check.References<Item>(RewardItems, nameof(RewardItems));
    }

    /// <summary>A step template read from its inline object; an unknown or missing kind is reported.</summary>
    public static QuestStep? ReadStep(JsonElement element, string field, ContentCheck check)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            check.Error(field, "a step template is a JSON object");
            return null;
        }
        string? kind = element.TryGetProperty(ContentLoader.TypeKey, out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        if (QuestStepKinds.Find(kind) is not { } type)
        {
            check.Error(field + "." + ContentLoader.TypeKey, kind is null
                ? "missing; a step template names its kind"
                : $"\"{kind}\" is not a step kind; use one of {string.Join(", ", QuestStepKinds.Names)}");
            return null;
        }
        try
        {
            var step = (QuestStep)RecordJson.Deserialize(element.GetRawText(), type);
            step.CheckReferences(check, field);
            return step;
        }
        catch (RecordJsonException e)
        {
            check.Error(field, e.Message);
            return null;
        }
    }

    /// <summary>The stepIDs of every template of the given inline steps, unread ones left out.</summary>
    public static IEnumerable<string> StepIds(IEnumerable<JsonElement> steps) =>
        steps.Where(s => s.ValueKind == JsonValueKind.Object && s.TryGetProperty(nameof(QuestStep.stepID), out var id) && id.ValueKind == JsonValueKind.String)
             .Select(s => s.GetProperty(nameof(QuestStep.stepID)).GetString()!);

    // Step events are keyed by stepID across every quest, so two quests must not share one.
    private QuestInfoSO? OtherOwnerOf(string stepId, ContentCheck check) =>
        check.All<QuestInfoSO>().FirstOrDefault(q => q != this && StepIds(q.QuestStepPrefabs).Contains(stepId, StringComparer.Ordinal));

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<ContentAsset>(Folder)
        .RegisterKind<QuestInfoSO>(nameof(QuestInfoSO))
        .RegisterKind<QuestManagerSettings>(nameof(QuestManagerSettings));
}
