/*
 * Maps scene names to builder methods in one table, which RegisterAll passes to the scene manager
 * and Names exposes for listing. Registering only hands over the delegates, and no builder is
 * called from here. A scene has to be in the table, and RegisterAll has to have run, before it can
 * be loaded by its name through this registration.
 */
using Dustward.Platform.Scenes;
using Dustward.Scenes.Dev;

namespace Dustward.Scenes;

/// <summary>Every scene the game can load, registered by name with the code that builds it.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = SceneNames.AssetDownload;

    /// <summary>
    /// WorldSetup and Game share one builder. A builder takes no arguments, so this table does not
    /// tell it under which of the two names it was loaded. The test scenes and the map editor take
    /// their names from constants on their own builders, so renaming one there carries over to
    /// here.
    /// </summary>
    private static readonly List<(string Name, Action Build)> Scenes =
    [
        (SceneNames.AssetDownload, AssetDownloadSceneBuilder.Build),
        (SceneNames.SaveScreen, SaveScreenSceneBuilder.Build),
        (SceneNames.LoadingScreen, LoadingScreenSceneBuilder.Build),
        (SceneNames.WorldSetup, GameSceneBuilder.Build),
        (SceneNames.Game, GameSceneBuilder.Build),
        (UiGallerySceneBuilder.SceneName, UiGallerySceneBuilder.Build),
        (RenderTestSceneBuilder.SceneName, RenderTestSceneBuilder.Build),
        (CharacterTestSceneBuilder.SceneName, CharacterTestSceneBuilder.Build),
        (PopupTestSceneBuilder.SceneName, PopupTestSceneBuilder.Build),
        (ItemsTestSceneBuilder.SceneName, ItemsTestSceneBuilder.Build),
        (MapTestSceneBuilder.SceneName, MapTestSceneBuilder.Build),
        (SurvivorTestSceneBuilder.SceneName, SurvivorTestSceneBuilder.Build),
        (ClockTestSceneBuilder.SceneName, ClockTestSceneBuilder.Build),
        (DogTestSceneBuilder.SceneName, DogTestSceneBuilder.Build),
        (EquipTestSceneBuilder.SceneName, EquipTestSceneBuilder.Build),
        (TravelTestSceneBuilder.SceneName, TravelTestSceneBuilder.Build),
        (FightersTestSceneBuilder.SceneName, FightersTestSceneBuilder.Build),
        (TipsTestSceneBuilder.SceneName, TipsTestSceneBuilder.Build),
        (AvatarTestSceneBuilder.SceneName, AvatarTestSceneBuilder.Build),
        (LocationTestSceneBuilder.SceneName, LocationTestSceneBuilder.Build),
        (LocationContentTestSceneBuilder.SceneName, LocationContentTestSceneBuilder.Build),
        (TutorialTestSceneBuilder.SceneName, TutorialTestSceneBuilder.Build),
        (FightTestSceneBuilder.SceneName, FightTestSceneBuilder.Build),
        (NPCsTestSceneBuilder.SceneName, NPCsTestSceneBuilder.Build),
        (TownTestSceneBuilder.SceneName, TownTestSceneBuilder.Build),
        (OnlineTestSceneBuilder.SceneName, OnlineTestSceneBuilder.Build),
        (MapEditorSceneBuilder.SceneName, MapEditorSceneBuilder.Build),
    ];

    /// <summary>
    /// Evaluated afresh on each enumeration, in table order.
    /// </summary>
    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    public static void RegisterAll()
    {
        // The order of the table does not decide which scene opens first; FirstScene names that
        // one.
        foreach (var (name, build) in Scenes) SceneManager.Register(name, build);
    }
}
