namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>A graphics preset a designer offers: a quality level with its ambient-occlusion level and frame-rate limit.</summary>
public class Quality_Settings
{
    /// <summary>The preset's description (a localisation key for the phone presets).</summary>
    public string info = "";
    public int frameRateLimit = 60;
    /// <summary>The engine's quality level.</summary>
    public int QualityLevel;
    public int AOLevel;
}
