namespace Dustward;

/// <summary>Facts about the game build that the window title and the start menu show.</summary>
public static class GameInfo
{
    public const string Name = "Dustward";
    public const string Version = "0.1.0";
}
