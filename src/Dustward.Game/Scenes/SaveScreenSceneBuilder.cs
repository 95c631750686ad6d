namespace Dustward.Scenes;

/// <summary>The start menu's scene: the save root that the game scenes inherit, and the start menu.</summary>
public static class SaveScreenSceneBuilder
{
    public static void Build()
    {
        SaveSyncRoot.Build();
        StartMenuBuilder.Build();
    }
}
