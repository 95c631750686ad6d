using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The map editor's file panel: saves the map under the typed name, loads the named map, and lists the saved
/// maps, a tap on one taking its name. A refused file is told on the panel and leaves the map as it was.
/// </summary>
public sealed class MapEditorFilesPanel : Behaviour
{
    public const string SavedText = "Saved \"{0}\".", LoadedText = "Loaded \"{0}\": {1} x {2} cells.";

    public HexGrid? grid;
    public HexMapSaveManager? menu;
    public InputField? nameField;
    public Text? status;
    /// <summary>Holds one entry per saved map.</summary>
    public SceneObject? list;

    protected override void Start() => RefreshList();

    public void Save()
    {
        if (grid == null || nameField == null) return;
        string name = nameField.Text.Trim();
        Report(() =>
        {
            MapFiles.Save(grid, name);
            RefreshList();
            return string.Format(SavedText, name);
        });
    }

    public void Load()
    {
        if (grid == null || nameField == null) return;
        string name = nameField.Text.Trim();
        Report(() =>
        {
            MapFiles.Load(grid, name);
            return string.Format(LoadedText, name, grid.cellCountX, grid.cellCountZ);
        });
    }

    // A name that cannot be a file, a missing or unreadable file, a refused one: each is told, none is thrown on.
    private void Report(Func<string> act)
    {
        string shown;
        try { shown = act(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { shown = e.Message; }
        if (status != null) status.Value = shown;
    }

    public void RefreshList()
    {
        if (list == null) return;
        for (int i = list.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(list.Transform.GetChild(i).SceneObject);
        foreach (string name in MapFiles.Names())
        {
            var entry = UiFactory.Button(list, "Map " + name, name, () => { if (nameField != null) nameField.Text = name; });
            UiFactory.Element(entry, UiTheme.ControlHeight);
            var item = entry.AddComponent<SaveLoadItem>();
            item.menu = menu;
            item.MapName = name;
        }
    }
}
