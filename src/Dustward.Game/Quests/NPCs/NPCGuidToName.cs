namespace Dustward.Quests.NPCs;

/// <summary>The names quest texts give the people they mention, taken from the person templates.</summary>
public class NPCGuidToName
{
    public const string Unknown = "Survivor";

    public record NPCData(string Name, string Guid);

    public List<NPCData> npcDatas = new();

    public static NPCGuidToName FromTemplates(IEnumerable<NPCTemplate> templates) =>
        new() { npcDatas = templates.Select(t => new NPCData(t.Name, t.Guid)).ToList() };

    /// <summary>The name of the first person with that GUID; "Survivor" for anyone else.</summary>
    public string GetNameFromGuid(string? guid) => npcDatas.Find(d => d.Guid == guid)?.Name ?? Unknown;
}
