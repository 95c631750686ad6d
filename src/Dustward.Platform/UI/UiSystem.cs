using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.UI;

/// <summary>
/// The interface's shared state and its two steps per frame: <see cref="HandleInput"/> (layout,
/// then pointer and keyboard events) early in the frame, and <see cref="Draw"/> (layout, then the
/// draw list) after the game has updated.
/// </summary>
public static class UiSystem
{
    public const float MinUserScale = 0.5f;
    public const float MaxUserScale = 2f;

    private static readonly List<Canvas> Canvases = new();
    private static float _userScale = 1;
    private static SpriteSheet? _icons;
    private static bool _iconsTried;

    static UiSystem() => Timing.FrameLoop.WorldReset += Reset;

    /// <summary>The window's drawable size in pixels.</summary>
    public static Vector2 ScreenSize { get; set; } = new(UiTheme.ReferenceWidth, UiTheme.ReferenceHeight);

    /// <summary>The player's interface size setting, multiplied into every canvas's scale.</summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = Math.Clamp(value, MinUserScale, MaxUserScale);
    }

    /// <summary>The stored preference that keeps <see cref="UserScale"/> between runs.</summary>
    public const string UserScalePreference = "UiScale";

    /// <summary>Takes the interface size from the stored preferences (1 when none is stored).</summary>
    public static void LoadUserScale() => UserScale = Storage.Preferences.GetFloat(UserScalePreference, 1f);

    /// <summary>Sets the interface size and stores it for the next run.</summary>
    public static void SaveUserScale(float scale)
    {
        UserScale = scale;
        Storage.Preferences.SetFloat(UserScalePreference, UserScale);
    }

    /// <summary>
    /// Screen pixels per canvas unit: the window's fit of the reference resolution (so a
    /// 1280 × 720 layout fills 1280 × 720 and 1920 × 1080 alike) times <see cref="UserScale"/>.
    /// </summary>
    public static float ScaleFactor =>
        Math.Max(0.05f, Math.Min(ScreenSize.X / UiTheme.ReferenceWidth, ScreenSize.Y / UiTheme.ReferenceHeight) * _userScale);

    public static ITextMeasurer Measurer { get; set; } = new FixedTextMeasurer();

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Places world-space canvases (through the main camera unless replaced); without one they are not shown.</summary>
    public static IWorldToScreen? WorldProjector { get; set; } = new MainCameraProjector();

    public static EventSystem Events { get; private set; } = new();

    /// <summary>Counts <see cref="HandleInput"/> calls (the caret blinks and clicks complete on later frames).</summary>
    public static int Frame { get; private set; }

    /// <summary>The inline icons of rich text; null (and logged once) when the sheet is missing.</summary>
    public static SpriteSheet? Icons
    {
        get
        {
            if (_icons != null || _iconsTried) return _icons;
            _iconsTried = true;
            try { _icons = SpriteSheet.Load(UiTheme.IconSheet); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Log.Warning($"No inline icons: {e.Message}");
            }
            return _icons;
        }
        set { _icons = value; _iconsTried = true; }
    }

    /// <summary>Lays out and then sends this frame's pointer and keyboard events.</summary>
    public static void HandleInput(UiInput input)
    {
        Frame++;
        UiLayout.RunAll();
        Events.Process(input);
    }

    /// <summary>Lays out and fills <paramref name="list"/> with this frame's drawing.</summary>
    public static void Draw(UiDrawList list)
    {
        UiLayout.RunAll();
        UiRenderer.Build(list);
    }

    /// <summary>Forgets all state (between tests and scene worlds).</summary>
    public static void Reset()
    {
        Canvases.Clear();
        Events = new EventSystem();
        _userScale = 1;
        ScreenSize = new Vector2(UiTheme.ReferenceWidth, UiTheme.ReferenceHeight);
        WorldProjector = new MainCameraProjector();
        Clipboard = new MemoryClipboard();
        Frame = 0;
    }

    internal static void Register(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
        UiInputDriver.Ensure();
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    /// <summary>Live, active canvases in the order they were enabled.</summary>
    internal static List<Canvas> ActiveCanvases()
    {
        Canvases.RemoveAll(c => !c.IsAlive());
        return Canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.EnableOrder).ToList();
    }

    /// <summary>
    /// Root canvases bottom to top: world canvases far to near, then screen canvases by sorting
    /// order (ties in enabling order).
    /// </summary>
    internal static List<Canvas> SortedRoots()
    {
        var roots = ActiveCanvases().Where(c => c.IsSortingRoot).ToList();
        var world = roots.Where(c => c.Mode == CanvasMode.World && c.ProjectedVisible)
            .OrderByDescending(c => c.ProjectedDepth).ThenBy(c => c.SortingOrder).ThenBy(c => c.EnableOrder);
        var screen = roots.Where(c => c.Mode == CanvasMode.Screen).OrderBy(c => c.SortingOrder).ThenBy(c => c.EnableOrder);
        return world.Concat(screen).ToList();
    }
}
