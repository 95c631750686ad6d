namespace Dustward.Scenes;

/// <summary>The names the scenes are registered and loaded under.</summary>
public static class SceneNames
{
    public const string SaveScreen = "SaveScreen";
    public const string LoadingScreen = "LoadingScreen";
    public const string WorldSetup = "WorldSetup";
    public const string Game = "Game";
}
