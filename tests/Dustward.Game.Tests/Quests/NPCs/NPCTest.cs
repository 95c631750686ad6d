using System.Reflection;
using Dustward.Frame.Startup;
using Dustward.Items.Catalogue;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.NPCs;

/// <summary>A chosen save past the tutorial and the shipped item catalogue; people are made switched off and enabled by the test.</summary>
public abstract class NPCTest : QuestTest
{
    protected NPCTest()
    {
        // People of earlier tests' worlds that were never switched off still listen to the new day.
        DayPopField.SetValue(null, null);
        var items = new SceneObject("Items");
        items.SetActive(false);
        items.AddComponent<AllItemsManager>().Content = GameContent.Registry;
        items.SetActive(true);
    }

    /// <summary>A person of the kind, not yet enabled.</summary>
    protected static NPC Person(string guid, NPCType kind, bool enable = true)
    {
        var o = new SceneObject(guid);
        o.SetActive(false);
        var npc = o.AddComponent<NPC>();
        (npc.Guid, npc.CurrentType, npc.NPCName) = (guid, kind, guid);
        if (enable) o.SetActive(true);
        return npc;
    }

    /// <summary>What the clock raises at the turn of a day, without a clock.</summary>
    protected static void NewDay() => ((Action?)DayPopField.GetValue(null))?.Invoke();

    private static FieldInfo DayPopField => typeof(DayHandler).GetField(nameof(DayHandler.DayPop), BindingFlags.Static | BindingFlags.NonPublic)!;

    public override void Dispose()
    {
        foreach (var npc in EngineObject.FindObjectsOfType<NPC>(includeInactive: true)) npc.SceneObject.SetActive(false);
        foreach (var handler in EngineObject.FindObjectsOfType<NPCHandler>(includeInactive: true)) handler.SceneObject.SetActive(false);
        base.Dispose();
    }
}
