using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.Util;

public static partial class Utils
{
    /// <summary>The marker objects made by <see cref="SpawnTargetIndicator"/>; the list only grows.</summary>
    public static readonly List<SceneObject> targetIndicators = new();

    /// <summary>A marker from the pool at the target's position, in the given colour; nothing for a target that is gone.</summary>
    public static void SpawnTargetIndicator(Template indicatorTemplate, SceneObject? target, Color color)
    {
        if (!target.IsAlive()) return;
        var marker = indicatorTemplate.Spawn<TargetMarker>(target!.Transform.Position);
        marker.Color = color;
        targetIndicators.Add(marker.SceneObject);
    }

    /// <summary>Returns every marker made by <see cref="SpawnTargetIndicator"/> to the pool; the list keeps them.</summary>
    public static void RemoveAllIndicators()
    {
        foreach (var indicator in targetIndicators)
        {
            if (indicator.IsAlive() && indicator.GetComponent<TargetMarker>() is { } marker) marker.Recycle();
        }
    }

    /// <summary>
    /// Moves the marker from <paramref name="previousTarget"/> (switched off) to <paramref name="target"/>:
    /// with <paramref name="enable"/> the target is switched on and gets a marker when it has none; without,
    /// its marker is switched off.
    /// </summary>
    public static void EnableTargetIndicator(SceneObject? previousTarget, SceneObject? target, bool enable)
    {
        if (previousTarget.IsAlive() && previousTarget!.GetComponent<TargetMarker>() is { } previous) previous.Enabled = false;
        if (!target.IsAlive()) return;
        if (enable && !target!.ActiveSelf) target.SetActive(true);
        var marker = target!.GetComponent<TargetMarker>();
        if (marker == null)
        {
            if (enable) target.AddComponent<TargetMarker>();
            return;
        }
        marker.Enabled = enable;
    }

    /// <summary>
    /// Switches the marker of the NPC with this GUID (active or not): with <paramref name="enable"/> the NPC is
    /// switched on first. Nothing for an empty GUID, an unknown NPC or one without a marker.
    /// </summary>
    public static void EnableTargetIndicator(string targetGUID, bool enable)
    {
        if (NpcOf(targetGUID) is not { } npc) return;
        if (enable && !npc.SceneObject.ActiveSelf) npc.SceneObject.SetActive(true);
        if (npc.GetComponent<TargetMarker>() is { } marker) marker.Enabled = enable;
    }

    /// <summary>
    /// Moves the marker from one NPC to another by GUID: the previous one's is switched off; with
    /// <paramref name="enable"/> the new one is switched on, and its marker too. Without, the new one is left alone.
    /// </summary>
    public static void EnableTargetIndicator(string previousTargetGUID, string targetGUID, bool enable)
    {
        if (NpcOf(previousTargetGUID)?.GetComponent<TargetMarker>() is { } previous) previous.Enabled = false;
        if (!enable || NpcOf(targetGUID) is not { } npc) return;
        if (!npc.SceneObject.ActiveSelf) npc.SceneObject.SetActive(true);
        if (npc.GetComponent<TargetMarker>() is { } marker) marker.Enabled = true;
    }

    private static NPC? NpcOf(string? guid) =>
        string.IsNullOrEmpty(guid) ? null : EngineObject.FindObjectsOfType<NPC>(includeInactive: true).FirstOrDefault(n => n.Guid == guid);
}
