using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;

namespace Dustward.Quests.NPCs;

/// <summary>Hides a location's people until its walkable surface is built, then shows those that were meant to show.</summary>
public class NPCAfterNavmeshChecker : Behaviour
{
    /// <summary>One person of the location and whether it was hidden from the start.</summary>
    public record NPCInLocation(string NPCName, SceneObject npc, bool OffByDefault);

    public List<NPCInLocation> NPCs = new();

    protected override void Start()
    {
        NPCs = new();
        foreach (var npc in FindObjectsOfType<NPC>(includeInactive: true))
            NPCs.Add(new NPCInLocation(npc.SceneObject.Name, npc.SceneObject, !npc.SceneObject.ActiveSelf));
        foreach (var entry in NPCs) entry.npc.SetActive(false);
    }

    public void CheckUnlocks()
    {
        foreach (var entry in NPCs.Where(e => !e.OffByDefault && e.npc.IsAlive()))
        {
            entry.npc.SetActive(true);
            if (entry.npc.GetComponent<NavAgent>() is { } agent) agent.Enabled = true;
        }
    }
}
