namespace Dustward.Frame.UI.Audio;

/// <summary>One volume channel: its stored level and the level being tried on a slider, both 0 to 1.</summary>
public class Volume
{
    /// <summary>The channel's name: also the mixer's parameter name and the stored key's suffix.</summary>
    public string name = "";
    public float volume = 1f;
    public float tempvolume = 1f;
}
