namespace Dustward.Frame.UI.Templates;

/// <summary>The sorting orders of the shared screens: the journal under the warnings, the settings panel under the popups that it asks, the popups above them, button ghosts above all.</summary>
public static class FrameUiLayers
{
    public const int Journal = 40;
    public const int Warnings = 80;
    public const int Settings = 90;
    public const int Popups = 100;
    public const int ButtonEffects = 1000;
}
