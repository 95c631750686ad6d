using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Quests.NPCs;

/// <summary>Keeps a location's people hidden until a conversation has unlocked them.</summary>
public class NPCUnlockChecker : Behaviour
{
    public List<NPC> nPC = new();
    /// <summary>Developer switch: every listed person shows.</summary>
    public bool TestUnlockAll;

    protected override void Awake()
    {
        foreach (var npc in nPC) npc.SceneObject.SetActive(false);
    }

    public void CheckUnlocks()
    {
        var unlocked = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._WorldStats.NPCsUnlocked : null;
        foreach (var npc in nPC) npc.SceneObject.SetActive(TestUnlockAll || (unlocked?.Contains(npc.Guid) ?? false));
    }
}
