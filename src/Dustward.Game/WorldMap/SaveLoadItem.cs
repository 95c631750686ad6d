using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.WorldMap;

/// <summary>One saved map in the map editor's list: its name, shown in the entry's first child's text.</summary>
public sealed class SaveLoadItem : Behaviour
{
    public HexMapSaveManager? menu;
    private string mapName = "";

    public string MapName
    {
        get => mapName;
        set
        {
            mapName = value;
            if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text) text.Value = value;
        }
    }
}
