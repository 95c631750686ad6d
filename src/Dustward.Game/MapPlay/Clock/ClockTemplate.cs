/*
 * Builds the scene objects of the game clock in code and wires their components, leaving the
 * running behaviour to those components. Clock has to come before Resting, which takes the clock
 * and gives it the dial that DayHandler fills. The other builders don't touch the clock: Display
 * hands its icon out and RadiationNotice returns its panel, so that the caller can connect them to
 * the clock's TimeOfDay and RadiationText. The sun and moon sprites come from one cached sheet
 * shared by Clock and Display.
 */
using System.Numerics;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.World;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// What a scene needs of the game clock: the clock with the designer's values, the clock displays, the
/// new-day banner, the resting panel and the sun and moon over a view.
/// </summary>
public static class ClockTemplate
{
    public const string IconSheet = "ui/clock-icons.json";
    public const string SunIcon = "sun", MoonIcon = "moon";
    public const string RestingTitle = "Resting...";
    public const string CancelLabel = "Cancel";
    public const string BannerSound = "ui/quest-started.wav";
    /// <summary>The banner lies over the screens and their warnings; the resting panel under it.</summary>
    public const int BannerSortingOrder = 600, RestingSortingOrder = 590;
    /// <summary>
    /// RadiationNotice also uses this size, to match the display's width and to clear its height,
    /// so changing it moves the notice too.
    /// </summary>
    public static readonly Vector2 DisplaySize = new(300, 64);

    /// <summary>
    /// Stays null after a failed load, so the next read of Icons tries the file again; a loaded
    /// sheet is kept for later scenes.
    /// </summary>
    private static SpriteSheet? _icons;

    /// <summary>The sun and moon icons of the clock display; none (logged) when the sheet is missing.</summary>
    public static SpriteSheet? Icons
    {
        get
        {
            if (_icons != null) return _icons;
            // Only file, access and format errors are caught, so a bad sheet costs the icons and
            // not the scene. Any other exception still reaches the caller.
            try { _icons = SpriteSheet.Load(IconSheet); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Platform.Logging.Log.Warning($"No clock icons: {e.Message}");
            }
            return _icons;
        }
    }

    /// <summary>The game clock with the designer's hours and colours.</summary>
    public static DayHandler Clock(ClockSettings settings, Difficulty? feelingCapped)
    {
        var clock = new SceneObject("Game Clock").AddComponent<DayHandler>();
        clock.FeelingCapped = feelingCapped;
        (clock.NightHour, clock.MorningHour) = (settings.NightHour, settings.MorningHour);
        (clock._Day, clock.Night) = (settings.DayColor, settings.NightColor);
        (clock.DaySpriteColor, clock.NightSpriteColor) = (settings.DaySpriteColor, settings.NightSpriteColor);
        // Without a sheet both sprites are null, and DayHandler copies that null into the
        // display's icon every frame.
        clock.s_Day = Icons?.Find(SunIcon);
        clock.s_Night = Icons?.Find(MoonIcon);
        return clock;
    }

    /// <summary>A clock display at one corner of <paramref name="parent"/>: the sun or moon, the day, the hour and the weather.</summary>
    public static UIDayHandler Display(SceneObject parent, ClockSettings settings, Vector2 anchor, Vector2 offset, out Image icon)
    {
        var panel = UiFactory.Panel(parent, "Clock Display");
        panel.Rect().Place(anchor, DisplaySize, offset);
        // The sun is only a starting picture: once the caller assigns this icon to the clock's
        // TimeOfDay, DayHandler.Update sets sprite and tint each frame from the hour.
        icon = UiFactory.Image(panel, "Time Of Day", Icons?.Find(SunIcon), settings.DaySpriteColor);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(UiTheme.Spacing, 0));
        icon.RaycastTarget = false;
        var display = panel.AddComponent<UIDayHandler>();
        display.TimeOfDay = icon;
        display.TwentyFourHourClock = settings.TwentyFourHourClock;
        display.Day = UiFactory.Label(panel, "Day", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        display.Day.Bold = true;
        // The texts start at 64, which leaves room for the 48 wide icon and its spacing. The day
        // takes the top row and the hour the bottom one.
        display.Day.RectTransform.Place(new Vector2(0, 0), new Vector2(110, 30), new Vector2(64, 4));
        display.Hour = UiFactory.Label(panel, "Hour", "", UiTheme.FontTitle, TextAlignment.MiddleLeft);
        display.Hour.RectTransform.Place(new Vector2(0, 1), new Vector2(110, 32), new Vector2(64, -2));
        display.Weather = UiFactory.Label(panel, "Weather", "", UiTheme.FontSmall, TextAlignment.MiddleRight, UiTheme.TextDim);
        display.Weather.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(110, 30), new Vector2(-UiTheme.Padding, 0));
        var pop = display.Hour.SceneObject.AddComponent<HourTextPop>();
        pop.Label = display.Hour;
        display.HourAnimator = pop;
        return display;
    }

    /// <summary>A warning under a clock display that radiation runs high; the clock shows it on every fifth day.</summary>
    public static SceneObject RadiationNotice(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var panel = UiFactory.Panel(parent, RadiationNoticeName, UiTheme.WithAlpha(UiTheme.Backdrop, 0.85f));
        // Y grows downwards, so adding the display's height of 64 plus the spacing puts the notice
        // just below a display built with the same anchor and offset.
        panel.Rect().Place(anchor, new Vector2(DisplaySize.X, 36), offset + new Vector2(0, DisplaySize.Y + UiTheme.Spacing));
        var text = UiFactory.Label(panel, "Notice Text", RadiationNoticeText, UiTheme.FontSmall, TextAlignment.MiddleCenter, RadiationNoticeColor);
        text.Bold = true;
        text.RectTransform.Stretch();
        // Hidden until DayHandler starts a new day and switches its RadiationText on or off: on at
        // day 5, off again at day 6.
        panel.SetActive(false);
        return panel;
    }

    public const string RadiationNoticeName = "Radiation Notice";
    public const string RadiationNoticeText = "Radiation levels are high today";
    private static readonly Color RadiationNoticeColor = new(0.75f, 0.95f, 0.2f);

    /// <summary>The "Day {0}" banner over the whole screen, hidden until a new day.</summary>
    public static NextDayPopUp Banner(AudioMixerGroup? output)
    {
        var canvas = UiFactory.Canvas("New Day Canvas", BannerSortingOrder);
        var root = UiFactory.Node(canvas, "New Day Banner");
        root.Rect().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // The banner is hidden by zero alpha while its object stays active. Since the root covers
        // the whole screen, it must also let clicks through to what lies beneath.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var band = UiFactory.Panel(root, "Band", UiTheme.WithAlpha(UiTheme.Backdrop, 0.85f));
        band.GetComponent<Image>()!.CornerRadius = 0;
        // The anchors span the parent's full width at mid height, so the size's 0 means no extra
        // width and 120 is the band's height.
        var rect = band.Rect();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(0, 120), Vector2.Zero);
        var text = UiFactory.Label(band, "Banner Text", "", UiTheme.FontHeading * 1.4f, TextAlignment.MiddleCenter, UiTheme.AccentBright);
        text.Bold = true;
        text.UpperCase = true;
        text.RectTransform.Stretch();
        var popup = root.AddComponent<NextDayPopUp>();
        (popup.canvasGroup, popup.PopupText) = (group, text);
        var sound = root.AddComponent<AudioSource>();
        // Otherwise the sound would play as soon as the scene starts, with no new day to announce.
        sound.PlayOnAwake = false;
        sound.OutputGroup = output;
        sound.Clip = AudioTemplate.Clip(BannerSound);
        popup._audio = sound;
        return popup;
    }

    /// <summary>The rest manager and its hidden full-screen panel: the rest timer's dial and the cancel button.</summary>
    public static RestManager Resting(DayHandler clock)
    {
        var canvas = UiFactory.Canvas("Resting Canvas", RestingSortingOrder);
        var panel = UiFactory.Panel(canvas, "Resting Panel", UiTheme.WithAlpha(UiTheme.Backdrop, 0.6f));
        panel.GetComponent<Image>()!.CornerRadius = 0;
        panel.Rect().Stretch();
        var box = UiFactory.Panel(panel, "Resting Box");
        box.Rect().Place(new Vector2(0.5f, 1f), new Vector2(360, 220), new Vector2(0, -140));
        var title = UiFactory.Label(box, "Resting Title", RestingTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(320, 40), new Vector2(0, UiTheme.Padding));
        var dialBack = UiFactory.Image(box, "Rest Dial Back", null, UiTheme.Control);
        // Half of the 80 side, which turns the square into a circle. The dial drawn over it needs
        // the same size, place and radius to cover it exactly.
        dialBack.CornerRadius = 40;
        dialBack.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(0, 62));
        var dial = UiFactory.Image(box, "Rest Dial", null, UiTheme.Accent);
        dial.CornerRadius = 40;
        dial.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(0, 62));
        (dial.Type, dial.FillMethod, dial.FillOrigin, dial.FillAmount) = (ImageType.Filled, FillMethod.Radial, FillOrigin.Top, 0);
        // DayHandler sets the fill to AutoTimer / 60, so a timer at 30 shows half a dial, filled
        // from the top.
        clock.AutoTimerClock = dial;
        var cancel = UiFactory.Button(box, "Cancel Rest", CancelLabel);
        cancel.Rect().Place(new Vector2(0.5f, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));

        // The manager sits on an object of its own, so switching the panel off below doesn't
        // switch off the manager too.
        var rest = new SceneObject("Rest").AddComponent<RestManager>();
        (rest.RestingPanel, rest.CancelButton) = (panel, cancel.GetComponent<Button>());
        panel.SetActive(false);
        return rest;
    }

    /// <summary>The sun and moon circling <paramref name="centre"/>, each with its light; exactly one light is on.</summary>
    public static DayNight Sky(Transform centre, ClockSettings settings)
    {
        var o = new SceneObject("Day Night", centre);
        // DayNight takes its own transform as the circle's centre, so any offset here would shift
        // the whole orbit away from the given centre.
        o.Transform.LocalPosition = Vector3.Zero;
        var sky = o.AddComponent<DayNight>();
        (sky.radius, sky.HourRotOffset) = (settings.SunRadius, settings.HourRotOffset);
        // The out argument stores the new light directly in the sky's field. DayNight needs both
        // bodies and their lights, because it compares the two heights each frame to choose which
        // light is enabled.
        sky.sun = Body(o, "Sun", 0.55f, new Color(1f, 0.86f, 0.45f), settings.SunLightColor, settings.SunLightIntensity, out sky.sunLight);
        sky.moon = Body(o, "Moon", 0.4f, new Color(0.82f, 0.86f, 0.95f), settings.MoonLightColor, settings.MoonLightIntensity, out sky.moonLight);
        return sky;
    }

    /// <summary>
    /// Makes one sphere with a light on the same object, so moving and turning the body carries its
    /// light along. The sphere's colour and the light's colour are set separately.
    /// </summary>
    private static SceneObject Body(SceneObject parent, string name, float size, Color colour, Color light, float intensity, out Light? lamp)
    {
        var body = new SceneObject(name, parent.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Sphere(size);
        // Unlit keeps the sphere at its plain colour, whichever of the two lights is on.
        renderer.Material = new Material(ShaderNames.Unlit, name) { Color = colour };
        lamp = body.AddComponent<Light>();
        (lamp.Color, lamp.Intensity) = (light, intensity);
        return body;
    }
}
