using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.UI;

/// <summary>
/// The interface's shared state and its two steps per frame: <see cref="HandleInput"/> (layout of
/// the trees that changed, then pointer and keyboard events) early in the frame, and <see cref="Draw"/>
/// (layout of what changed since, then the draw list) after the game has updated. A tree changed
/// by the game's update is laid out once, before drawing.
/// </summary>
public static class UiSystem
{
    public const float MinUserScale = 0.5f;
    public const float MaxUserScale = 2f;

    private static readonly List<Canvas> Canvases = new();
    // Rebuilt on every call, so asking each frame allocates nothing.
    private static readonly List<Canvas> Active = new();
    private static readonly List<Canvas> Roots = new();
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

    /// <summary>The text metric; a new one lays every tree out again.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            if (ReferenceEquals(_measurer, value)) return;
            _measurer = value;
            UiLayout.MarkAll();
        }
    }
    private static ITextMeasurer _measurer = new FixedTextMeasurer();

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

    /// <summary>Lays out the trees that changed, then sends this frame's pointer and keyboard events.</summary>
    public static void HandleInput(UiInput input)
    {
        Frame++;
        UiLayout.RunAll();
        Events.Process(input);
    }

    /// <summary>Lays out the trees that changed and fills <paramref name="list"/> with this frame's drawing.</summary>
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

    /// <summary>Live, active canvases in the order they were enabled (a shared list, refilled by the next call).</summary>
    internal static List<Canvas> ActiveCanvases()
    {
        Canvases.RemoveAll(static c => !c.IsAlive());
        Active.Clear();
        for (int i = 0; i < Canvases.Count; i++)
            if (Canvases[i].IsActiveAndEnabled) Active.Add(Canvases[i]);
        Active.Sort(ByEnableOrder);
        return Active;
    }

    /// <summary>
    /// Root canvases bottom to top: world canvases far to near, then screen canvases by sorting
    /// order (ties in enabling order). A shared list, refilled by the next call.
    /// </summary>
    internal static List<Canvas> SortedRoots()
    {
        var active = ActiveCanvases();
        Roots.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.IsSortingRoot) continue;
            if (c.Mode == CanvasMode.Screen || c.ProjectedVisible) Roots.Add(c);
        }
        Roots.Sort(ByDrawOrder);
        return Roots;
    }

    // Comparisons rather than comparers: sorting through an IComparer makes a delegate on every call.
    private static readonly Comparison<Canvas> ByEnableOrder = static (a, b) => a.EnableOrder.CompareTo(b.EnableOrder);

    // Enabling orders are unique, so this order is total and the unstable sort is deterministic.
    private static readonly Comparison<Canvas> ByDrawOrder = static (a, b) =>
    {
        bool aWorld = a.Mode == CanvasMode.World, bWorld = b.Mode == CanvasMode.World;
        if (aWorld != bWorld) return aWorld ? -1 : 1;
        int c = aWorld ? b.ProjectedDepth.CompareTo(a.ProjectedDepth) : 0;
        if (c == 0) c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableOrder.CompareTo(b.EnableOrder);
    };
}
