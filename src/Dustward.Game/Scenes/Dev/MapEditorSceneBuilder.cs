/*
 * Assembles the map editor scene in one pass, the world map root first, because the screen
 * controls bind to components found on its grid. Build sets the light, prepares the generator and
 * save manager, adds the view and the editor, then hands the menu, editor and manager to Sizes,
 * Settings and Files. Each of those lays out one column along the bottom of the canvas and wires
 * its widgets to the component it was given. No state is kept here, so after Build control runs
 * from the widgets straight to those components.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The map build's tools: the game's world map root (grid, generator, size table, map manager and camera rig)
/// building plain terrain at the small size, the new-map menu's four sizes, the map editor's settings, and the
/// map files saved and loaded through the grid's own file form. Drag to pan, the wheel zooms.
/// </summary>
public static class MapEditorSceneBuilder
{
    public const string SceneName = "MapEditor";
    /// <summary>
    /// Each label is both the button's object name and its caption, so changing one also changes
    /// the name the button is found under.
    /// </summary>
    public const string SmallLabel = "Small", MediumLabel = "Medium", LargeLabel = "Large", XLargeLabel = "X-Large";
    public const string NameFieldName = "Map Name", SaveLabel = "Save Map", LoadLabel = "Load Map";
    public const string StatusName = "Map File Status", ListName = "Saved Maps";
    public const string StartName = "my-map";
    private const float ColumnWidth = 260f;

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.36f, 0.37f, 0.44f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.93f, 0.8f);

        HexMapLook look = MapTestSceneBuilder.CreateLook();
        WorldMapBuilder.BuildRoot("Map Editor 3D", Vector3.Zero, out var rig, look);
        // The null-forgiving marks from here on rely on BuildRoot having set rig.grid and put the
        // generator, save manager and new-map menu on the grid's own object.
        HexGrid grid = rig.grid!;
        var generator = grid.GetComponent<HexMapGenerator>()!;
        // Terrain only: no camp, towns, radiation or player on an edited map.
        generator.testMap = true;
        var manager = grid.GetComponent<HexMapSaveManager>()!;
        manager.SetSizeForGameAfterTutorial = MapSize.small;
        var menu = grid.GetComponent<NewMapMenu>()!;
        // The view listens to HexGrid.MapCreated and ignores grids other than rig.grid, so the
        // size buttons need no camera code of their own.
        rig.SceneObject.AddComponent<MapEditorView>().rig = rig;
        var editor = grid.SceneObject.AddComponent<HexMapEditor>();
        // Taken from the look given to BuildRoot, since another CreateLook call would make
        // separate materials.
        editor.terrainMaterial = look.terrain;

        var canvas = UiFactory.Canvas("Map Editor UI");
        WorldMapBuilder.AddDragArea(rig, canvas);
        Sizes(canvas, menu);
        Settings(canvas, editor);
        Files(canvas, grid, manager);
    }

    private static SceneObject Column(SceneObject canvas, string name, Vector2 anchor, Vector2 offset, float height)
    {
        var column = UiFactory.VerticalGroup(canvas, name, UiTheme.Spacing, UiTheme.Padding);
        column.AddComponent<Image>().Color = UiTheme.Panel;
        column.Rect().Place(anchor, new Vector2(ColumnWidth, height), offset);
        return column;
    }

    private static void Heading(SceneObject column, string text)
    {
        var label = UiFactory.Label(column, text, text, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        label.Bold = true;
        UiFactory.Element(label.SceneObject, UiTheme.ControlHeight);
    }

    private static void Sizes(SceneObject canvas, NewMapMenu menu)
    {
        // Five rows: the heading and four buttons. A further size needs a higher count.
        var column = Column(canvas, "New Map", Vector2.Zero, new Vector2(UiTheme.Padding, UiTheme.Padding), 5 * (UiTheme.ControlHeight + UiTheme.Spacing) + 2 * UiTheme.Padding);
        Heading(column, "New Map");
        foreach (var (label, create) in new (string, Action)[]
                 { (SmallLabel, menu.CreateSmallMap), (MediumLabel, menu.CreateMediumMap), (LargeLabel, menu.CreateLargeMap), (XLargeLabel, menu.CreateXLargeMap) })
            UiFactory.Element(UiFactory.Button(column, label, label, create), UiTheme.ControlHeight);
    }

    private static void Settings(SceneObject canvas, HexMapEditor editor)
    {
        // The size column spans Padding to Padding + 260, so this one starts one padding to its
        // right. Its eight rows are the heading, four toggles and three sliders.
        var column = Column(canvas, "Editor", Vector2.Zero, new Vector2(2 * UiTheme.Padding + ColumnWidth, UiTheme.Padding),
            8 * (UiTheme.ControlHeight + UiTheme.Spacing) + 2 * UiTheme.Padding);
        Heading(column, "Editor");
        // The starting value reaches the widget only, so the literals here and on the next line
        // must match the editor's own starting state; the two apply toggles read theirs from its
        // fields.
        Toggle(column, "Edit mode", true, editor.SetEditMode);
        Toggle(column, "Show grid", false, editor.ShowGrid);
        Toggle(column, "Apply elevation", editor.applyElevation, editor.SetApplyElevation);
        Slider(column, "Elevation", 0, 6, editor.SetElevation);
        Toggle(column, "Apply water", editor.applyWaterLevel, editor.SetApplyWaterLevel);
        Slider(column, "Water level", 0, 6, editor.SetWaterLevel);
        Slider(column, "Brush size", 0, 4, editor.SetBrushSize);
    }

    private static void Toggle(SceneObject column, string label, bool on, Action<bool> set)
    {
        var toggle = UiFactory.Toggle(column, label, label, on);
        // Added once the toggle holds its starting value, so building the column does not call
        // set.
        toggle.OnValueChanged.AddListener(v => set(v));
        UiFactory.Element(toggle.SceneObject, UiTheme.ControlHeight);
    }

    private static void Slider(SceneObject column, string label, float min, float max, Action<float> set)
    {
        var row = UiFactory.HorizontalGroup(column, label + " Row");
        UiFactory.Element(row, UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Label(row, label, label, UiTheme.FontSmall).SceneObject, UiTheme.ControlHeight, 100);
        // Starts at 0 and moves in whole steps, so the setter receives values such as 1 or 2 as
        // floats.
        var slider = UiFactory.Slider(row, label + " Slider", min, max, 0, wholeNumbers: true);
        slider.OnValueChanged.AddListener(v => set(v));
        UiFactory.Element(slider.SceneObject, UiTheme.ControlHeight, 120);
    }

    private static void Files(SceneObject canvas, HexGrid grid, HexMapSaveManager manager)
    {
        // Of the eleven rows, two headings, the name field and two buttons take five and the
        // status two, which leaves about four for the saved maps.
        var column = Column(canvas, "Map Files", new Vector2(1f, 0f), new Vector2(-UiTheme.Padding, UiTheme.Padding), 11 * (UiTheme.ControlHeight + UiTheme.Spacing) + 2 * UiTheme.Padding);
        Heading(column, "Map Files");
        // The buttons call this panel's methods, which read its fields when clicked, so status can
        // be set after them. The list must be set before Start runs, because RefreshList does
        // nothing while it is null.
        var panel = column.AddComponent<MapEditorFilesPanel>();
        (panel.grid, panel.menu) = (grid, manager);
        panel.nameField = UiFactory.InputField(column, NameFieldName, "map name");
        panel.nameField.Text = StartName;
        UiFactory.Element(panel.nameField.SceneObject, UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Button(column, SaveLabel, SaveLabel, panel.Save, accent: true), UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Button(column, LoadLabel, LoadLabel, panel.Load, accent: true), UiTheme.ControlHeight);
        panel.status = UiFactory.Label(column, StatusName, "", UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        panel.status.Wrap = true;
        UiFactory.Element(panel.status.SceneObject, 2 * UiTheme.ControlHeight);
        Heading(column, ListName);
        panel.list = UiFactory.VerticalGroup(column, ListName + " List", UiTheme.Spacing);
    }
}
