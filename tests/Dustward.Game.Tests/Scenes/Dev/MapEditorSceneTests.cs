/*
 * Checks the map editor's files through its buttons: a save and load across two grid sizes, and a
 * name that is refused. Both tests load the scene and run three frames before they touch the grid
 * or the name field.
 */
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The map editor's developer scene, played headless as tests/automation/map-editor.txt plays it.</summary>
public sealed class MapEditorSceneTests : GameSceneTest
{
    [Fact]
    public void TheSmallMapIsSavedListedAndBroughtBackOverAMediumOne()
    {
        SceneManager.LoadScene(MapEditorSceneBuilder.SceneName);
        Frames(3);
        HexGrid grid = HexGrid.Instance!;
        Assert.Equal((20, 15), (grid.cellCountX, grid.cellCountZ));

        Click(MapEditorSceneBuilder.SaveLabel);
        Assert.True(UiQuery.IsTextShown("Saved \"my-map\"."));
        // Single requires exactly one listed map, so the test depends on starting with no saved
        // maps.
        var entry = EngineObject.FindObjectsOfType<SaveLoadItem>().Single();
        Assert.Equal(MapEditorSceneBuilder.StartName, entry.MapName);

        // The grid has to differ from the saved one before loading. Only then does the return from
        // 40 x 30 to 20 x 15 show that the load rebuilt it.
        Click(MapEditorSceneBuilder.MediumLabel);
        Frames();
        Assert.Equal((40, 30), (grid.cellCountX, grid.cellCountZ));
        Click(MapEditorSceneBuilder.LoadLabel);
        Assert.Equal((20, 15), (grid.cellCountX, grid.cellCountZ));
        Assert.True(UiQuery.IsTextShown("Loaded \"my-map\": 20 x 15 cells."));
    }

    [Fact]
    public void ANameThatCannotBeAFileIsToldAndNothingIsWritten()
    {
        SceneManager.LoadScene(MapEditorSceneBuilder.SceneName);
        Frames(3);
        // The slash makes this a path and not a plain file name.
        EngineObject.FindObjectOfType<MapEditorFilesPanel>()!.nameField!.Text = "../escape";

        Click(MapEditorSceneBuilder.SaveLabel);

        Assert.True(UiQuery.IsTextShown("cannot name a file"));
        // The message alone is not enough: the list of saved maps must also be empty.
        Assert.Empty(MapFiles.Names());
    }
}
