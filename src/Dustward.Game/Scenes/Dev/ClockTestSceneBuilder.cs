/*
 * Builds a playable clock scene in code, in an order that matters: the random seed and the save
 * come first, then the managers, then the yard, and last the canvas with its buttons. The clock
 * object ties the parts together, since the resting manager is created from it, the camera and day
 * icon are handed to it, and the hour button calls it. Survivor figures travel separately:
 * SurvivorLine polls the shared StatsManager instance and rewrites its label when a value changes.
 */
using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Currencies;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for the game clock: a small yard lit by the circling sun and moon, the clock
/// display, the new-day banner, the weather over the yard, the survivor's thirst and hunger, and buttons
/// that pass one hour as travel does, start a rest as a location's tent does, and dry the survivor out.
/// The developer save starts at 11:00 on day 1, the shared generator from a fixed seed, so a script sees
/// the same hours, finds and weather every run.
/// </summary>
public static class ClockTestSceneBuilder
{
    public const string SceneName = "ClockTest";
    public const string Title = "The game clock, rest and weather";
    public const string PassHourLabel = "Pass an hour";
    public const string RestLabel = "Rest";
    public const string ThirstLabel = "Thirst to 0";
    public const int StartHour = 11;
    public const int Seed = 13;
    /// <summary>
    /// YardExtent sizes the weather effects and YardGround the much larger ground plane.
    /// HeaderHeight also sets where the button column begins, so the two move together.
    /// </summary>
    private const float YardExtent = 8f, YardGround = 60f, HeaderHeight = 56, ColumnWidth = 200;

    public static void Build()
    {
        var content = GameContent.Registry;
        var settings = ClockSettings.From(content);
        // Seeded before anything else is created, because a random draw made earlier would differ
        // between runs.
        GameRandom.InitState(Seed);
        // The save has to be current before the managers below exist, so that whatever they read
        // from it belongs to this character.
        DevSave();

        RenderSettings.AmbientLight = new Color(0.3f, 0.29f, 0.28f);
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 14f;
        RenderSettings.FogEndDistance = 40f;

        var audio = AudioTemplate.CreateController();
        // The weather and the new-day banner both play through this mixer group. The profiles and
        // mixer must already be set on the controller, or this line throws.
        var effects = audio.m_profiles!.audioMixer!.FindGroup(AudioTemplate.EffectsChannel);
        // No reference is kept; the thirst button and SurvivorLine reach it through
        // StatsManager.Instance.
        new SceneObject("Statistics").AddComponent<StatsManager>();
        var clock = ClockTemplate.Clock(settings, SurvivorContent.WorldModifiers(content).FeelingCapped);
        var rest = ClockTemplate.Resting(clock);
        WeatherTemplate.Manager();

        var yard = new SceneObject("Yard");
        clock.LocationCam = YardCamera();
        ClockTemplate.Sky(yard.Transform, settings).PlaneSize = new Vector2(YardGround, YardGround);
        WeatherTemplate.Effects(yard.Transform, YardExtent, effects);
        Props(yard);

        var canvas = UiFactory.Canvas("ClockTest Canvas");
        var header = UiFactory.Panel(canvas, "Header");
        // The panel is one spacing shorter than the header band and starts half a spacing down,
        // which leaves equal gaps above and below it.
        header.Rect().Place(Vector2.Zero, new Vector2(470, HeaderHeight - UiTheme.Spacing), new Vector2(UiTheme.Padding, UiTheme.Spacing / 2));
        var title = UiFactory.Label(header, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);
        ClockTemplate.Display(canvas, settings, new Vector2(1, 0), new Vector2(-UiTheme.Padding, UiTheme.Padding), out var icon);
        // The display creates the icon and hands it back through the out parameter; the clock
        // needs this reference to reach it.
        clock.TimeOfDay = icon;
        // The top right corner is stacked in rows of one display height plus spacing: the clock
        // display in the first, the currency labels in the second and this in the third. A taller
        // display pushes both down.
        CurrencyTemplate.Build(canvas, new Vector2(-UiTheme.Padding, UiTheme.Padding + 2 * (ClockTemplate.DisplaySize.Y + UiTheme.Spacing)));
        CurrencyTemplate.Labels(canvas, new Vector2(-UiTheme.Padding, UiTheme.Padding + ClockTemplate.DisplaySize.Y + UiTheme.Spacing));
        ScreenWarningTemplate.Create();
        ClockTemplate.Banner(effects);

        var column = UiFactory.VerticalGroup(canvas, "Actions", 4, 0);
        // Each button is 38 high with a gap of 4, so three take 3 * 42 = 126. Another button needs
        // a larger factor here.
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 3 * 42), new Vector2(UiTheme.Padding, HeaderHeight + UiTheme.Spacing));
        Action(column, PassHourLabel, clock.TestAddHour);
        Action(column, RestLabel, rest.Rest);
        // The manager is looked up at the click, not captured now, and the click does nothing if
        // there is none.
        Action(column, ThirstLabel, () => { if (StatsManager.Instance is { } stats) stats.Thirst = 0; });

        var survivor = UiFactory.Label(canvas, "Survivor", "", UiTheme.FontBody, TextAlignment.BottomLeft, UiTheme.Text);
        survivor.RectTransform.Place(new Vector2(0, 1), new Vector2(720, 40), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        survivor.SceneObject.AddComponent<SurvivorLine>().Label = survivor;
    }

    /// <summary>A throw-away character past the tutorial, full of health, thirst and hunger, at 11:00 on day 1.</summary>
    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // Emptying the list first makes the save added below the entry at index 0, which
        // GameSaveIndex then selects.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats._DaySaves.HourCount = StartHour;
        var stats = save._PlayerStats._GeneralStats;
        (stats.Health, stats.Thirst, stats.Hunger) = (stats.MaxHealth, StatsManager.StatMax, StatsManager.StatMax);
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    /// <summary>
    /// Tagged as the main camera and also returned, because the clock takes it as its location
    /// camera.
    /// </summary>
    private static Camera YardCamera()
    {
        var o = new SceneObject("Yard Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(4.2f, 3.6f, -10f);
        o.Transform.LookAt(new Vector3(0f, 2.2f, 0.8f));
        var camera = o.AddComponent<Camera>();
        // Well beyond the fog's end at 40, so geometry is fully fogged before the far plane could
        // cut it off.
        camera.FarClipPlane = 80f;
        return camera;
    }

    /// <summary>A tent, crates, a water barrel and a fence on the yard's plane.</summary>
    private static void Props(SceneObject yard)
    {
        // Heights are chosen so that the props share a floor at y = -0.5: the 1-unit crate is
        // centred at 0, the 0.6 crate at -0.2 and the 1.1 posts at 0.05. A resized box needs its y
        // moved by half the difference.
        Prop(yard, "Tent", ProceduralMeshes.HexPrism(1.4f, 1.3f), new Vector3(-2.6f, 0.15f, 1.5f), new Color(0.42f, 0.47f, 0.3f), 20);
        Prop(yard, "Crate", ProceduralMeshes.Box(new Vector3(1f)), new Vector3(1.8f, 0f, 0.4f), new Color(0.55f, 0.4f, 0.24f), -35);
        Prop(yard, "Small Crate", ProceduralMeshes.Box(new Vector3(0.6f)), new Vector3(2.9f, -0.2f, -0.5f), new Color(0.5f, 0.36f, 0.2f), -50);
        Prop(yard, "Barrel", ProceduralMeshes.Cylinder(0.4f, 1.1f), new Vector3(0.6f, -0.5f, 2.2f), new Color(0.35f, 0.38f, 0.42f));
        // Nine posts stand one unit apart from x = -4 to 4. The rail is 8.2 long and centred, so
        // it reaches just past the outer posts.
        for (int i = 0; i < 9; i++)
            Prop(yard, "Fence Post", ProceduralMeshes.Box(new Vector3(0.15f, 1.1f, 0.15f)), new Vector3(-4f + i, 0.05f, 4.4f), new Color(0.45f, 0.34f, 0.24f));
        Prop(yard, "Fence Rail", ProceduralMeshes.Box(new Vector3(8.2f, 0.12f, 0.08f)), new Vector3(0f, 0.35f, 4.4f), new Color(0.45f, 0.34f, 0.24f));
    }

    /// <summary>
    /// Creates a purely visual child of the yard, without a collider. Position and turn are local,
    /// so they follow the yard if it is moved.
    /// </summary>
    private static void Prop(SceneObject yard, string name, Mesh mesh, Vector3 position, Color colour, float turnDegrees = 0)
    {
        var o = new SceneObject(name, yard.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Euler(0, turnDegrees, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = colour };
    }

    /// <summary>
    /// The label serves as both the button's object name and its text, so a change to one of the
    /// public label constants changes both. The height of 38 is part of the column's size in Build.
    /// </summary>
    private static void Action(SceneObject column, string label, Action onClick)
    {
        var button = UiFactory.Button(column, label, label, onClick);
        UiFactory.Element(button, 38, ColumnWidth);
    }

    /// <summary>The survivor's figures that the clock changes, shown as one line.</summary>
    private sealed class SurvivorLine : Behaviour
    {
        public Text? Label;

        /// <summary>
        /// Reads the figures late in the frame, so changes made during Update already show.
        /// </summary>
        protected override void LateUpdate()
        {
            // With no manager the label keeps its last text.
            if (Label == null || StatsManager.Instance is not { } s) return;
            string text = string.Format(CultureInfo.InvariantCulture, "Health {0}   Thirst {1}   Hunger {2}   Energy {3}   {4}",
                s.Health, s.Thirst, s.Hunger, s.Energy, RestManager.Resting ? "resting" : "awake");
            // Assigned just on a change, so an unchanged line does not touch the label every
            // frame.
            if (Label.Value != text) Label.Value = text;
        }
    }
}
