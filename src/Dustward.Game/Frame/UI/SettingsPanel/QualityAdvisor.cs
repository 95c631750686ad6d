using Dustward.Platform.Rendering;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>
/// The quality level a start picks while the player has never chosen one. Smoothing is what costs most on a
/// renderer that draws on the processor or on a machine whose frames are already slow, so those start at the
/// finest level that does not smooth; any other machine keeps the level it has.
/// </summary>
public static class QualityAdvisor
{
    /// <summary>A frame's work above this, measured at the start menu, marks a slow machine.</summary>
    public const double SlowFrameSeconds = 1.0 / 30.0;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader"];

    public static bool IsSoftware(string rendererName) =>
        SoftwareRenderers.Any(name => rendererName.Contains(name, StringComparison.OrdinalIgnoreCase));

    public static int Pick(string rendererName, double frameSeconds, IReadOnlyList<QualityLevel> levels, int current)
    {
        current = Math.Clamp(current, 0, levels.Count - 1);
        if (!IsSoftware(rendererName) && frameSeconds <= SlowFrameSeconds) return current;
        for (int level = current; level >= 0; level--)
        {
            if (levels[level].AntiAliasing <= 1) return level;
        }
        return 0;
    }
}
