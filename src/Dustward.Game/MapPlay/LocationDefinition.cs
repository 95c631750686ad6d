using Dustward.Frame.Save;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay;

/// <summary>Which list of the placement a location belongs to; the camp has its own.</summary>
public enum LocationPlacement { Camp, Town, Rare, Common }

/// <summary>How the map point's model is put together from boxes and roofs.</summary>
public enum MapPointShape { Camp, Town, House, Block, Tower, Bunker, Yard }

/// <summary>
/// A designer-made kind of location: its identity, where placement puts it and how many copies, and the
/// look of its map point. The scene turns each into a location template that placement copies.
/// </summary>
public class LocationDefinition : ContentAsset
{
    public const string Folder = "locations";

    /// <summary>A <see cref="LocationPlacement"/> by name.</summary>
    public string Placement = nameof(LocationPlacement.Common);
    /// <summary>A <see cref="LocationType"/> by name.</summary>
    public string Kind = nameof(LocationType.None);
    /// <summary>Extra copies of a rare location after its first.</summary>
    public int MinimumSpawnCount;
    /// <summary>A rare location only goes into blocks at least this difficult; 0 for anywhere.</summary>
    public int MinimumDifficultyRequired;
    /// <summary>The town asset a town location stands for.</summary>
    public string TownGuid = "";
    public bool Interior;
    /// <summary>Unlocked from the start (the camp).</summary>
    public bool StartsUnlocked;
    public float IconSize = 20f;
    public float SizeMultiplier = 1f;

    /// <summary>A <see cref="MapPointShape"/> by name.</summary>
    public string Shape = nameof(MapPointShape.House);
    public Color WallColor = new(0.6f, 0.55f, 0.48f);
    public Color RoofColor = new(0.45f, 0.25f, 0.2f);
    /// <summary>The tint of the map icon's badge.</summary>
    public Color IconColor = new(0.85f, 0.75f, 0.5f);

    /// <summary>The town this location stands for, resolved from <see cref="TownGuid"/>.</summary>
    public Town? Town { get; private set; }

    public LocationPlacement PlacementList { get; private set; } = LocationPlacement.Common;
    public LocationType Type { get; private set; }
    public MapPointShape ModelShape { get; private set; } = MapPointShape.House;

    public LocationMapType MapType => PlacementList switch
    {
        LocationPlacement.Town => LocationMapType.Town,
        LocationPlacement.Rare => LocationMapType.Rare,
        _ => LocationMapType.Common,
    };

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<LocationDefinition>(Folder)
        .RegisterKind<LocationDefinition>(nameof(LocationDefinition));

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        check.InRange(MinimumSpawnCount, 0, 50, nameof(MinimumSpawnCount));
        check.InRange(MinimumDifficultyRequired, 0, 100, nameof(MinimumDifficultyRequired));
        check.InRange(IconSize, 1f, 200f, nameof(IconSize));
        check.InRange(SizeMultiplier, 0.1f, 10f, nameof(SizeMultiplier));
        PlacementList = Parse<LocationPlacement>(check, Placement, nameof(Placement));
        Type = Parse<LocationType>(check, Kind, nameof(Kind));
        ModelShape = Parse<MapPointShape>(check, Shape, nameof(Shape));
        Town = check.Reference<Town>(TownGuid, nameof(TownGuid), optional: PlacementList != LocationPlacement.Town);
    }

    private static T Parse<T>(ContentCheck check, string name, string field) where T : struct, Enum
    {
        // Names only: a number would slip through Enum.TryParse.
        if (Enum.GetNames<T>().Contains(name)) return Enum.Parse<T>(name);
        check.Error(field, $"\"{name}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return default;
    }
}
