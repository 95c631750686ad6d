using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Scenes;

namespace Dustward.WorldMap;

public sealed partial class HexCell
{
    /// <summary>Radiation icon tints by strength: 1 green, 2 yellow, anything else (5) red.</summary>
    public static readonly Color WeakRadiation = new(0f, 1f, 0f, 1f);
    public static readonly Color MediumRadiation = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color StrongRadiation = new(1f, 0f, 0f, 1f);

    /// <summary>Where the icon stands over the cell's centre.</summary>
    public static readonly Vector3 RadiationIconOffset = new(0f, 1f, 0f);

    /// <summary>The cell's radiation icon, or none.</summary>
    public SceneObject? radiationInstance;

    public static Color RadiationColor(int strength) => strength switch
    {
        1 => WeakRadiation,
        2 => MediumRadiation,
        _ => StrongRadiation,
    };

    /// <summary>Whether the radiation radar has been built: every radiation icon shows.</summary>
    public static bool radRadarBuilt()
    {
        GameData? model = GameData.instance;
        return model.IsAlive() && model!.ChosenSave?._PlayerStats.BuiltRadRadar == true;
    }

    /// <summary>
    /// Makes the cell radiated with its icon, in the game scene and above water only; outside loading the
    /// save learns of it.
    /// </summary>
    public void AddRadiationSprite(int strength, bool loading)
    {
        if (SceneManager.ActiveSceneName != SceneNames.Game || IsUnderwater) return;
        RadiationStrength = strength;
        Template? icon = chunk?.RadiationSprite;
        if (icon != null && chunk != null && radiationInstance == null)
        {
            radiationInstance = EngineObject.Instantiate(icon, chunk.Transform);
            radiationInstance.Transform.LocalPosition = Position + RadiationIconOffset;
            foreach (Billboard sign in radiationInstance.GetComponentsInChildren<Billboard>(includeInactive: true))
                sign.Color = RadiationColor(strength);
            SetLayer(radiationInstance.Transform);
            radiationInstance.SetActive(radRadarBuilt());
        }
        IsRadiated = true;
        if (!loading) SavedRadiatedCells?.Add(new RadiatedCellData { Location = Cube, Strength = strength });
    }

    /// <summary>Makes the cell clean and drops its first saved entry; a clean cell loses nothing from the save.</summary>
    public void RemoveRadiation()
    {
        RadiationStrength = 0;
        if (radiationInstance.IsAlive()) EngineObject.DestroyImmediate(radiationInstance!);
        radiationInstance = null;
        IsRadiated = false;
        List<RadiatedCellData>? saved = SavedRadiatedCells;
        if (saved == null) return;
        Vector3 cube = Cube;
        int index = saved.FindIndex(e => Vector3.DistanceSquared(e.Location, cube) < 1e-10f);
        if (index >= 0) saved.RemoveAt(index);
    }

    /// <summary>
    /// Cleans the six neighbours and the twelve cells two steps away, reached through the neighbours;
    /// the cell itself keeps its radiation. A missing neighbour at a border ends the cleaning there.
    /// </summary>
    public void RemoveRadiationAround()
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = GetNeighbor(d);
            if (neighbor == null) return;
            neighbor.RemoveRadiation();
            HexCell? outward = neighbor.GetNeighbor(d);
            if (outward == null) return;
            outward.RemoveRadiation();
            HexCell? between = neighbor.GetNeighbor(d.Next());
            if (between == null) return;
            between.RemoveRadiation();
        }
    }

    /// <summary>Back to what the radar shows: the icon, if any, shows exactly while the radar is built.</summary>
    public void hideRadiation()
    {
        if (radiationInstance.IsAlive()) radiationInstance!.SetActive(radRadarBuilt());
    }

    public void onRadRadarBuilt()
    {
        if (radiationInstance.IsAlive()) radiationInstance!.SetActive(true);
    }

    private Vector3 Cube => new(coordinates.X, -coordinates.X - coordinates.Z, coordinates.Z);

    private static List<RadiatedCellData>? SavedRadiatedCells
    {
        get
        {
            GameData? model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave?._WorldStats?.RadiatedCells : null;
        }
    }

    private static void SetLayer(Transform t)
    {
        t.SceneObject.Layer = HexGrid.MapLayer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
