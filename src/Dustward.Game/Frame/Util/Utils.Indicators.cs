using Dustward.Platform.Objects;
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
}
