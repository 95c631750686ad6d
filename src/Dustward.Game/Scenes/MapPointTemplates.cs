using System.Numerics;
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Scenes;

/// <summary>
/// What the map build places: a location template per designer location (its record for placement and
/// its map point model with icon, name and hidden-name marker), the stand-in location scene they enter,
/// the radiation icon and the area difficulty marker.
/// </summary>
public static class MapPointTemplates
{
    public const string StartPositionName = "StartPosition";
    public const string HiddenNameText = "?";

    /// <summary>How high the icon floats over the cell; the name floats above the icon.</summary>
    public const float IconHeight = 14f;
    /// <summary>The name sits this many icon sizes above the badge (the icon is scaled, the name with it).</summary>
    public const float NameAboveIcon = 0.7f;
    public const float RadiationIconHeight = 7f, RadiationIconSize = 8f;
    public const float SkullSize = 16f, DifficultyNumberSize = 9f, NumberBelowSkull = 11f;

    private static readonly Color NamePlate = new(0.08f, 0.08f, 0.1f, 0.8f);

    /// <summary>The location templates of the content by placement list, in file order.</summary>
    public sealed record Set(LocationSaveData Camp, LocationSaveData[] Towns, LocationSaveData[] Rare, LocationSaveData[] Common);

    /// <summary>Stands in for every location scene until the locations are built: ground and a start position.</summary>
    public static readonly Template LocationPlaceholder = new("Location Placeholder", root =>
    {
        var ground = new SceneObject("Ground", root.Transform);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Plane(new Vector2(30f, 30f), 2);
        renderer.Material = new Material(ShaderNames.Lit, "Location Ground") { Color = new Color(0.45f, 0.4f, 0.32f) };
        new SceneObject(StartPositionName, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -10f);
    });

    public static Set Load(ContentRegistry content)
    {
        IReadOnlyList<LocationDefinition> all = content.All<LocationDefinition>();
        LocationDefinition camp = all.FirstOrDefault(l => l.PlacementList == LocationPlacement.Camp)
            ?? throw new InvalidOperationException($"The content has no camp {nameof(LocationDefinition)}.");
        LocationSaveData[] Of(LocationPlacement list) => all.Where(l => l.PlacementList == list).Select(Record).ToArray();
        return new Set(Record(camp), Of(LocationPlacement.Town), Of(LocationPlacement.Rare), Of(LocationPlacement.Common));
    }

    /// <summary>The template record placement copies; its map point GUID is the camp's own, new ones get fresh ones.</summary>
    private static LocationSaveData Record(LocationDefinition definition) => new()
    {
        LocationName = definition.Name,
        locationMapType = definition.MapType,
        GUID = definition.Guid,
        MapPointGuid = definition.PlacementList == LocationPlacement.Camp ? definition.Guid : "",
        Prefab = MapPoint(definition),
        isUnlocked = definition.StartsUnlocked,
        MinimumSpawnCount = definition.MinimumSpawnCount,
        MinimumDifficultyRequired = definition.MinimumDifficultyRequired,
        Location_FoundItems = [],
        searchObjectsGUIDS = [],
    };

    public static Template MapPoint(LocationDefinition definition) =>
        MapPoint(definition.Name, definition.Type, definition.ModelShape, definition.WallColor, definition.RoofColor,
            definition.IconColor, definition.IconSize, definition.SizeMultiplier, definition.Interior, definition.StartsUnlocked);

    /// <summary>
    /// A map point model with its icon, name and hidden-name marker, entering <paramref name="location"/> when it
    /// is given, else the stand-in location.
    /// </summary>
    public static Template MapPoint(string locationName, LocationType type, MapPointShape shape, Color wallColor, Color roofColor,
        Color iconColor, float iconSize, float sizeMultiplier, bool interior, bool unlocked, Template? location = null) => new("Map Point " + locationName, root =>
    {
        var model = new SceneObject("Model", root.Transform);
        MapPointModels.Build(model, shape, wallColor, roofColor);

        var icon = new SceneObject("Map Icon", root.Transform);
        icon.Transform.LocalPosition = new Vector3(0f, IconHeight, 0f);
        var badge = icon.AddComponent<Billboard>();
        badge.Texture = MapIconTextures.Badge;
        badge.Color = iconColor;
        // The icon turns flat over the map: its local -z points up.
        var name = new SceneObject("Name", icon.Transform);
        name.Transform.LocalPosition = new Vector3(0f, 0f, -NameAboveIcon);
        var label = name.AddComponent<WorldText>();
        (label.Text, label.Background) = (locationName, NamePlate);

        var hidden = new SceneObject("Hidden Name", root.Transform);
        hidden.Transform.LocalPosition = new Vector3(0f, IconHeight, 0f);
        var mark = hidden.AddComponent<WorldText>();
        (mark.Text, mark.Size, mark.Background) = (HiddenNameText, iconSize * Dustward.MapPlay.MapPoint.HiddenMarkToIconSize, NamePlate);
        hidden.SetActive(false);

        var point = root.AddComponent<MapPoint>();
        point.locationType = type;
        point.Interior = interior;
        point.Size = iconSize;
        point.SizeMultiplier = sizeMultiplier;
        point.LocationPrefab = location ?? LocationPlaceholder;
        point.LocationName = locationName;
        point.isUnlocked = unlocked;
        point.Model = model;
        point.MapIconMesh = icon;
        point.HiddenText = hidden;
    });

    /// <summary>The icon of a radiated cell: the radiation sign, tinted by strength when placed.</summary>
    public static readonly Template RadiationIcon = new("Radiation Icon", root =>
    {
        var sign = new SceneObject("Sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, RadiationIconHeight, 0f);
        var billboard = sign.AddComponent<Billboard>();
        (billboard.Texture, billboard.Size) = (MapIconTextures.Radiation, new Vector2(RadiationIconSize));
    });

    /// <summary>The marker of a block's area difficulty: the skull with the number under it.</summary>
    public static readonly Template DifficultyMarker = new("Area Difficulty", root =>
    {
        var skull = root.AddComponent<Billboard>();
        (skull.Texture, skull.Size) = (MapIconTextures.Skull, new Vector2(SkullSize));
        var number = new SceneObject("Difficulty", root.Transform);
        number.Transform.LocalPosition = new Vector3(0f, 0f, NumberBelowSkull);
        var text = number.AddComponent<WorldText>();
        (text.Size, text.Background) = (DifficultyNumberSize, NamePlate);
        var marker = root.AddComponent<AreaDifficultyUI>();
        (marker.skull, marker.DifficultyText) = (skull, text);
    });
}
