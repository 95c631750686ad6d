using System.Numerics;
using Dustward.MapPlay;
using Dustward.MapPlay.Screen;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.WorldMap;

namespace Dustward.Scenes;

/// <summary>
/// The player on the world map and the map screen's controls: the token and selection marker on the
/// grid, the cell marks drawer, the camera flight on the map rig, and the travel, enter, info and
/// one-hour buttons at the bottom of the map's interface.
/// </summary>
public static class MapPlayBuilder
{
    public const string TravelButtonName = "Travel To Location";
    public const string EnterButtonName = "Enter Button";
    public const string InfoButtonName = "Info Button";
    public const string OneHourButtonName = "Travel One Hour";
    public const string OneHourLabel = "Travel One Hour";
    public const string HoursLeftLabel = "Hours left";
    public const string InfoLabel = "Info";
    public const string FreeMarkerName = "Free Marker";
    public const string LocationPopupName = "Location Popup";
    public const string RadiationOverlayName = "Radiation Overlay";
    public const string CampViewName = "Show Camp", CampViewLabel = "Show Camp";
    public const string HideAllFogLabel = "Hide All Fog", RadarLabel = "Build Rad Radar";

    private const float ButtonsBelowTop = 150f;

    private static readonly Color TokenPole = new(0.35f, 0.25f, 0.18f);
    private static readonly Color TokenBanner = new(0.85f, 0.2f, 0.15f);
    private static readonly Color Selector = new(1f, 1f, 1f, 0.9f);
    private static readonly Color MarkerPin = new(0.95f, 0.85f, 0.2f);
    private static readonly Color MarkerNamePlate = new(0.08f, 0.08f, 0.1f, 0.8f);
    private const float MarkerNameSize = 12f;
    private static readonly Color RadiationTint = new(0.55f, 0.85f, 0.1f, 0.22f);

    public static void Build(SceneObject mapPlay, HexMapCamExtension rig, SceneObject mapUI)
    {
        HexGrid grid = rig.grid!;
        var player = mapPlay.GetComponent<HexGameUI>()!;
        var screen = mapPlay.GetComponent<MapManager>()!;
        var ui = mapPlay.GetComponent<MapUIManager>()!;

        player.grid = grid;
        player.pickCamera = rig.cam;
        player.selectedUnit = Token(grid);
        player.selectorObj = SelectionMarker(grid);

        var marks = new SceneObject("Cell Marks", grid.Transform).AddComponent<HexCellMarksDrawer>();
        marks.grid = grid;
        marks.collectCells = player.CollectMarkedCells;

        mapPlay.AddComponent<LocationIndicatorHandler>();
        var marker = mapPlay.AddComponent<NonMapPointClickHandler>();
        marker.mapCam = rig.cam;
        marker.nonLocationMapPoint = FreeMarker(grid);
        // The map is drawn only on the map, where it never shows the distance fog.
        mapPlay.AddComponent<NoFog>().cameraWithoutFog = rig.cam;
        var flight = rig.SceneObject.AddComponent<CamMoveToTarget>();
        flight.hexMapCamera = rig;
        screen.mapCamera = rig.cam;
        screen.mapCameraMove = flight;
        screen.MapCam = rig;
        screen.dragHandler = rig.dragHandler;
        screen.playerPos = player.selectedUnit.Transform;
        rig.SceneObject.GetComponent<FollowTarget>()?.SetTarget(player.selectedUnit.Transform);

        player.radiationOverlay = RadiationOverlay(mapUI);
        // Bottom right, clear of the survivor's panel: the view glides to the home camp and stays there.
        var campView = UiFactory.Button(mapUI, CampViewName, CampViewLabel, rig.ResetCameraToCamp);
        campView.Rect().Place(new Vector2(1f, 1f), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));

        var bar = UiFactory.HorizontalGroup(mapUI, "Map Buttons");
        // Under the screen's title, clear of the survivor's panel at the bottom.
        bar.Rect().Place(new Vector2(0.5f, 0f), new Vector2(900, UiTheme.ControlHeight), new Vector2(0, ButtonsBelowTop));
        bar.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = ChildAlignment.MiddleCenter;
        ui.travelToLocation = Hidden(UiFactory.Button(bar, TravelButtonName, "", ui.StartTravelling, accent: true), 360);
        ui.enterButton = Hidden(UiFactory.Button(bar, EnterButtonName, ""), 260);
        ui.infoButton = Hidden(UiFactory.Button(bar, InfoButtonName, InfoLabel), 120);
        ui.oneHourButton = Hidden(UiFactory.Button(bar, OneHourButtonName, OneHourLabel, ui.TravelOneHour, accent: true), 240);

        ui.hoursText = UiFactory.HorizontalGroup(bar, "Hours Text");
        UiFactory.Element(ui.hoursText, UiTheme.ControlHeight, 160);
        ui.hoursLabel = UiFactory.Label(ui.hoursText, "Hours Label", HoursLeftLabel, UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.TextDim).SceneObject;
        UiFactory.Element(ui.hoursLabel, UiTheme.ControlHeight, 100);
        ui.remainingHours = UiFactory.Label(ui.hoursText, "Remaining Hours", "0", UiTheme.FontBody, TextAlignment.MiddleLeft);
        ui.hours = ui.remainingHours.SceneObject;
        UiFactory.Element(ui.hours, UiTheme.ControlHeight, 50);
        ui.hoursText.SetActive(false);

        ui.mapCam = rig.cam;
        ui.mapPopupUI = LocationPopup(mapUI, ui);
    }

    /// <summary>A sickly tint over the whole map, under its controls and letting taps through; hidden until needed.</summary>
    private static SceneObject RadiationOverlay(SceneObject mapUI)
    {
        var tint = UiFactory.Image(mapUI, RadiationOverlayName, null, RadiationTint);
        tint.RectTransform.Stretch();
        tint.RaycastTarget = false;
        tint.Transform.SetSiblingIndex(0);
        tint.SceneObject.SetActive(false);
        return tint.SceneObject;
    }

    /// <summary>The developer's map actions: lift all fog, and build or take down the radiation radar.</summary>
    public static void DeveloperButtons(SceneObject debugCanvas, SceneObject mapPlay)
    {
        var column = debugCanvas.Transform.Find(CampAndFastTravelBuilder.DeveloperColumn)?.SceneObject;
        if (column == null) return;
        var player = mapPlay.GetComponent<HexGameUI>()!;
        UiFactory.Element(UiFactory.Button(column, HideAllFogLabel, HideAllFogLabel, player.HideAllFog), UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Button(column, RadarLabel, RadarLabel, player.ToggleRadRadarBuilt), UiTheme.ControlHeight);
    }

    /// <summary>The side panel's Map icon becomes the map button: it opens the map from the other views.</summary>
    public static void MapButton(SceneObject mapPlay, SceneObject mapIcon)
    {
        var screen = mapPlay.GetComponent<MapManager>()!;
        var button = mapIcon.AddComponent<Button>();
        button.TargetGraphic = mapIcon.GetComponent<Image>();
        button.Colors = UiFactory.ControlColors;
        button.OnClick.AddListener(screen.ShowMap);
        mapPlay.GetComponent<MapUIManager>()!.mapButton = mapIcon;
    }

    /// <summary>The popup that stays over a location on screen while the map zooms; hidden until a location is given it.</summary>
    private static SceneObject LocationPopup(SceneObject mapUI, MapUIManager ui)
    {
        var popup = UiFactory.VerticalGroup(mapUI, LocationPopupName, UiTheme.Spacing, UiTheme.Spacing);
        popup.AddComponent<Image>().Color = UiTheme.Panel;
        popup.Rect().Place(Vector2.Zero, new Vector2(200, 2 * UiTheme.ControlHeight + 3 * UiTheme.Spacing));
        popup.Rect().Pivot = new Vector2(0.5f, 1f);
        UiFactory.Element(UiFactory.Button(popup, "Popup Travel", "Travel", ui.TravelToSelectedLocation, accent: true), UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Button(popup, "Popup Close", "Close", ui.HidePopup), UiTheme.ControlHeight);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// A pin the player sets down anywhere on the map with a tap; shown from its first placing. It grows as the
    /// map camera zooms out, so it is found again from afar, and names itself only when zoomed far out.
    /// </summary>
    private static MapPoint FreeMarker(HexGrid grid)
    {
        var marker = new SceneObject(FreeMarkerName) { Layer = HexGrid.MapLayer };
        marker.Transform.Position = grid.Transform.Position;
        // Built at the size it has at the closest zoom, where the label is scaled by its smallest factor.
        var label = new SceneObject("Marker Label", marker.Transform) { Layer = HexGrid.MapLayer };
        const float k = 1f / ScaleWithCamera.BaseScale;
        Part(label, "Marker Pole", ProceduralMeshes.Cylinder(0.35f * k, 12f * k, 8), new Vector3(0f, 6f * k, 0f), TokenPole);
        Part(label, "Marker Head", ProceduralMeshes.Box(new Vector3(2.4f * k)), new Vector3(0f, 12.5f * k, 0f), MarkerPin);
        var name = new SceneObject("Marker Name", label.Transform) { Layer = HexGrid.MapLayer };
        name.Transform.LocalPosition = new Vector3(0f, 16f * k, 0f);
        var text = name.AddComponent<WorldText>();
        (text.Text, text.Size, text.Background) = (FreeMarkerName, MarkerNameSize, MarkerNamePlate);
        label.AddComponent<ScaleWithCamera>().nameGO = name;
        var point = marker.AddComponent<MapPoint>();
        point.LocationName = FreeMarkerName;
        marker.SetActive(false);
        return point;
    }

    private static SceneObject Hidden(SceneObject button, float width)
    {
        UiFactory.Element(button, UiTheme.ControlHeight, width);
        button.SetActive(false);
        return button;
    }

    /// <summary>A banner on a pole, so the player's cell is found at a glance; on the map layer like the map.</summary>
    private static HexUnit Token(HexGrid grid)
    {
        var token = new SceneObject("Player Token", grid.Transform) { Layer = HexGrid.MapLayer };
        var unit = token.AddComponent<HexUnit>();
        Part(token, "Token Pole", ProceduralMeshes.Cylinder(0.5f, 14f, 8), new Vector3(0f, 7f, 0f), TokenPole);
        Part(token, "Token Banner", ProceduralMeshes.Box(new Vector3(5f, 3.2f, 0.4f)), new Vector3(2.6f, 12f, 0f), TokenBanner);
        return unit;
    }

    private static SceneObject SelectionMarker(HexGrid grid) =>
        Part(new SceneObject("Selection", grid.Transform) { Layer = HexGrid.MapLayer }, "Selection Marker",
            ProceduralMeshes.Cylinder(1.2f, 0.6f, 12), new Vector3(0f, 1f, 0f), Selector).Transform.Parent!.SceneObject;

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Color colour)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = HexGrid.MapLayer };
        o.Transform.LocalPosition = at;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = colour };
        return o;
    }
}
