namespace Dustward.Scenes.Dev;

/// <summary>
/// The loading screen held still: its tips and their weapon models cycle over a bar at two thirds, with no scene
/// loading behind it (a real load is over before a tip has faded in).
/// </summary>
public static class TipsTestSceneBuilder
{
    public const string SceneName = "TipsTest";
    public const float BarFill = 2 / 3f;

    public static void Build() => LoadingScreenSceneBuilder.BuildScreen().FillAmount = BarFill;
}
