using System.Collections;
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The game scene with a throw-away character in the tutorial, taken to the moment its map piece is used: the
/// map opens on the tutorial's world with the hint to select the unlocked location. From there the map's own
/// screens and the tutorial's hooks run as in the game (select the camp, set off). The tutorial location that
/// gives the map piece is not part of it.
/// </summary>
public static class TutorialTestSceneBuilder
{
    public const string SceneName = "TutorialTest";

    public static void Build()
    {
        GameSceneBuilder.Build();
        new SceneObject("Tutorial Yard").AddComponent<TutorialYard>();
    }

    /// <summary>Gives the scene its character in the tutorial, then uses the map piece once the map stands.</summary>
    private sealed class TutorialYard : Behaviour
    {
        protected override void Awake()
        {
            var data = GameData.instance!;
            data.AddToSaves(new GameSaves { DevSave = true });
            GameData.GameSaveIndex = data._SaveData._GameSaves.Count - 1;
        }

        protected override void Start() => StartRoutine(UseMapPiece());

        private static IEnumerator UseMapPiece()
        {
            while (HexMapGenerator.Instance is not { MapCreationComplete: true } || HexGameUI.Instance?.currentCell == null) yield return null;
            MapManager.Instance?.UnlockRandomLocation();
        }
    }
}
