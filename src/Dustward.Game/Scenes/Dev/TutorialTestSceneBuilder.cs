using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The game scene with a throw-away character in the tutorial, taken to the moment its map piece is found:
/// the piece is in the bag, free to use, and the tutorial points at the bag. From there the bag, the map and
/// the tutorial's hooks run as in the game (use the piece, select the camp, set off, arrive). The piece is given
/// once the scene has faded into the tutorial's house, whose quest is left at its first step.
/// </summary>
public static class TutorialTestSceneBuilder
{
    public const string SceneName = "TutorialTest";

    public static void Build()
    {
        GameSceneBuilder.Build();
        new SceneObject("Tutorial Yard").AddComponent<TutorialYard>();
    }

    /// <summary>Gives the scene its character in the tutorial, then hands it the map piece once the map and the bag stand.</summary>
    private sealed class TutorialYard : Behaviour
    {
        protected override void Awake()
        {
            var data = GameData.instance!;
            data.AddToSaves(new GameSaves { DevSave = true });
            GameData.GameSaveIndex = data._SaveData._GameSaves.Count - 1;
        }

        protected override void Start() => StartRoutine(FindMapPiece());

        private static IEnumerator FindMapPiece()
        {
            while (HexMapGenerator.Instance is not { MapCreationComplete: true } || HexGameUI.Instance?.currentCell == null
                   || InventoryManager.Instance is not { BagLoaded: true } || TutorialManager.Instance == null
                   || MapPlay.Travel.TravellingSceneController.Instance is not { LocationLoaded: true }) yield return null;
            // The scene has faded into the tutorial's house.
            yield return new WaitForSecondsRealtime(LoadingManager.FadeSeconds);
            if (AllItemsManager.Instance?.All_Items.OfType<MapPiece>().FirstOrDefault() is not { } piece) yield break;
            InventoryManager.Instance.PickUpItem(piece, showPopup: false);
            UI_InventoryHandler.instance?.EnableMapPieceButton();
            TutorialManager.Instance.OnMapPieceFound();
        }
    }
}
