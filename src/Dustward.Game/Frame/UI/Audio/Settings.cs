namespace Dustward.Frame.UI.Audio;

/// <summary>The volume profile in use.</summary>
public static class Settings
{
    public static Profiles? profile;
}
