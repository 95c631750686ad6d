using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dustward.Platform.Input;
using Dustward.Platform.Logging;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Platform.Automation;

/// <summary>What a script needs from the program running it.</summary>
public interface IAutomationHost
{
    /// <summary>Saves what the window shows (after this frame is drawn) to <paramref name="path"/>.</summary>
    void Screenshot(string path);

    /// <summary>Ends the program after this frame.</summary>
    void Quit();
}

/// <summary>Headless: nothing is drawn, so a screenshot writes nothing and says so; quitting stops the frame loop.</summary>
public sealed class HeadlessAutomationHost : IAutomationHost
{
    public List<string> Screenshots { get; } = new();
    public bool QuitAsked { get; private set; }

    public void Screenshot(string path)
    {
        Screenshots.Add(path);
        Log.Info($"Automation: no window, so no screenshot {path}.");
    }

    public void Quit()
    {
        QuitAsked = true;
        FrameLoop.Quit();
    }
}

/// <summary>
/// Runs a script inside the frame loop, feeding its pointer, key, wheel and typing commands to a
/// <see cref="ScriptedInputSource"/> as a tester's hands would: a click presses on one frame and
/// releases on the next. Commands run one after another; a failing one stops the script with
/// <see cref="Failure"/> naming its line.
/// </summary>
public sealed class AutomationRunner : Behaviour
{
    /// <summary>Process exit code for a failed script.</summary>
    public const int FailureExitCode = 2;

    private AutomationScript _script = null!;
    private ScriptedInputSource _input = null!;
    private IAutomationHost _host = null!;
    private IEnumerator<bool>? _current;
    private int _next;

    /// <summary>Lets the game add its own summary (the player's state, open screens) to every dump.</summary>
    public static event Action<JsonObject>? DescribeGameState;

    public bool Finished { get; private set; }
    public AutomationException? Failure { get; private set; }

    /// <summary>Raised once when the script ends, with the failure or null.</summary>
    public event Action<AutomationException?>? Completed;

    /// <summary>
    /// Starts a script on a new object kept across scene loads. Its commands go to <paramref name="input"/>,
    /// which the caller makes (or wraps into) the frame loop's input source.
    /// </summary>
    public static AutomationRunner Start(AutomationScript script, IAutomationHost host, ScriptedInputSource input)
    {
        // The interface's driver must update before the runner, so that what a command's input
        // caused is visible to the command after it within the same frame.
        UiInputDriver.Ensure();
        var o = new SceneObject("Automation");
        DontDestroyOnLoad(o);
        var runner = o.AddComponent<AutomationRunner>();
        runner._script = script;
        runner._input = input;
        runner._host = host;
        return runner;
    }

    protected override void Update()
    {
        if (Finished) return;
        try
        {
            while (true)
            {
                if (_current == null)
                {
                    if (_next >= _script.Commands.Count)
                    {
                        Finish(null);
                        return;
                    }
                    _current = Run(_script.Commands[_next++]).GetEnumerator();
                }
                if (_current.MoveNext()) return; // wait for the next frame
                _current = null;
                if (Finished) return;
            }
        }
        catch (AutomationException e)
        {
            Finish(e);
        }
    }

    private void Finish(AutomationException? failure)
    {
        Finished = true;
        Failure = failure;
        if (failure != null) Log.Error($"Automation failed at line {failure.Line}: {failure.Reason}");
        else Log.Info("Automation script finished.");
        Completed?.Invoke(failure);
    }

    private IEnumerable<bool> Run(AutomationCommand command)
    {
        switch (command)
        {
            case ClickCommand c:
                return Click(c);
            case TapCommand t:
                return Tap(t);
            case WalkToCommand w:
                return WalkTo(w);
            case TypeCommand t:
                _input.Type(t.Text);
                return OneFrame();
            case KeyCommand k:
                return HoldKey(k);
            case MoveCommand m:
                _input.MoveTo(m.Position);
                return OneFrame();
            case DragCommand d:
                return Drag(d);
            case WheelCommand w:
                _input.Wheel(w.Amount);
                return OneFrame();
            case WaitCommand w:
                return WaitSeconds(w.Seconds);
            case FramesCommand f:
                return Frames(f.Count);
            case WaitForCommand w:
                return WaitFor(w);
            case ExpectCommand e:
                if (!UiQuery.IsTextShown(e.Text)) throw new AutomationException(e.Line, $"no visible widget shows \"{e.Text}\"");
                return [];
            case ScreenshotCommand s:
                _host.Screenshot(s.File);
                return OneFrame();
            case DumpCommand d:
                WriteDump(d);
                return [];
            case ClickUntilCommand c:
                return ClickUntil(c);
            case ExpectStateCommand e:
                if (StateCheck.Expect(Dump(), e.Path, e.Operator, e.Value) is { } failed) throw new AutomationException(e.Line, failed);
                return [];
            case SameStateCommand s:
                CheckSameState(s);
                return [];
            case QuitCommand:
                Finish(null);
                _host.Quit();
                return [];
            default:
                throw new AutomationException(command.Line, $"cannot run {command.GetType().Name}");
        }
    }

    private static IEnumerable<bool> OneFrame()
    {
        yield return true;
    }

    private static IEnumerable<bool> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return true;
    }

    private static IEnumerable<bool> WaitSeconds(float seconds)
    {
        double end = GameTime.UnscaledTimeAsDouble + seconds;
        while (GameTime.UnscaledTimeAsDouble + 1e-6 < end) yield return true;
    }

    private IEnumerable<bool> Click(ClickCommand c)
    {
        var widget = UiQuery.FindClickable(c.Target);
        if (widget == null)
        {
            if (c.IfShown) yield break;
            throw new AutomationException(c.Line, $"no visible, interactable widget shows or is named \"{c.Target}\"");
        }
        var at = PressPoint(c, widget);
        _input.MoveTo(at);
        _input.Press(MouseButton.Left);
        yield return true;
        _input.Release(MouseButton.Left);
        yield return true;
    }

    /// <summary>
    /// Where the press goes: the first point of the control that nothing covers, as a player presses a partly covered
    /// button where it shows. The press goes to whatever is on top there; pressing a covering widget instead would let
    /// the script run on as if the control had been clicked, so a control covered everywhere fails, naming what covers its middle.
    /// </summary>
    private static Vector2 PressPoint(ClickCommand c, WidgetInfo widget)
    {
        if (UiQuery.PointerPoint(widget) is { } point) return point;
        var hitAtCentre = UiSystem.Events.Raycast(widget.VisibleRect.Center);
        if (hitAtCentre == null)
            throw new AutomationException(c.Line, $"\"{c.Target}\" does not take the pointer where it shows");
        throw new AutomationException(c.Line, $"\"{c.Target}\" is covered by '{hitAtCentre.Name}'");
    }

    private IEnumerable<bool> ClickUntil(ClickUntilCommand c)
    {
        double end = GameTime.UnscaledTimeAsDouble + c.Timeout;
        var click = new ClickCommand(c.Line, c.Target, IfShown: true);
        while (!UiQuery.IsTextShown(c.Text))
        {
            if (GameTime.UnscaledTimeAsDouble >= end)
                throw new AutomationException(c.Line, $"\"{c.Text}\" did not appear within {c.Timeout.ToString(CultureInfo.InvariantCulture)} s of clicking \"{c.Target}\"");
            bool clicked = false;
            foreach (bool frame in Click(click))
            {
                clicked = true;
                yield return frame;
            }
            if (!clicked) yield return true;
        }
    }

    private readonly List<Camera> _tapCameras = [];
    private readonly List<SceneObject> _named = [];

    /// <summary>Every active object of that name; a path ("a/b") finds its one object.</summary>
    private List<SceneObject> Named(string name)
    {
        _named.Clear();
        SceneObject.FindAll(name, _named);
        if (_named.Count == 0 && SceneObject.Find(name) is { } byPath) _named.Add(byPath);
        return _named;
    }

    private IEnumerable<bool> Tap(TapCommand t)
    {
        var (screen, found) = TapPoint(t);
        if (!found) throw new AutomationException(t.Line, $"no active scene object is named \"{t.Target}\"");
        if (screen is not { } at) throw new AutomationException(t.Line, $"no camera on the window shows \"{t.Target}\" in front of it");
        _input.MoveTo(at);
        _input.Press(MouseButton.Left);
        yield return true;
        _input.Release(MouseButton.Left);
        yield return true;
    }

    /// <summary>
    /// Where a player would put a finger on the object: the middle of what can be hit, seen through the camera
    /// that draws its layer (the world map has its own). Of several objects of that name (two houses on the map)
    /// the one seen nearest the middle of the view is tapped: the view is centred on the player, so the nearest.
    /// </summary>
    private (Vector2? Screen, bool Found) TapPoint(TapCommand t)
    {
        var candidates = Named(t.Target);
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        foreach (var target in candidates)
        {
            if (CameraShowing(target) is not { } camera) continue;
            var screen = camera.WorldToScreenPoint(Middle(target, out _));
            if (screen.Z <= 0) continue;
            var point = new Vector2(screen.X, screen.Y);
            float distance = Vector2.DistanceSquared(point, camera.PixelSize / 2);
            if (distance < bestDistance) (best, bestDistance) = (point, distance);
        }
        return (best, candidates.Count > 0);
    }

    /// <summary>
    /// How near (on the ground) the walker stops at the route's end, how near the target's outline counts as there (a
    /// player stops beside a tent, not at its middle), and how far from a surface a route may start or end.
    /// </summary>
    private const float WalkArrival = 0.4f, WalkReach = 1.2f, WalkRange = 4f;

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D];

    private IEnumerable<bool> WalkTo(WalkToCommand w)
    {
        var route = new NavPath();
        var held = new HashSet<Key>();
        double end = GameTime.UnscaledTimeAsDouble + w.Timeout;
        var stuck = new StuckWatch();
        try
        {
            while (true)
            {
                var walker = SceneObject.Find(w.Walker) ?? throw new AutomationException(w.Line, $"no active scene object is named \"{w.Walker}\"");
                Vector3 from = walker.Transform.Position;
                var target = NearestNamed(w.Target, from) ?? throw new AutomationException(w.Line, $"no active scene object is named \"{w.Target}\"");
                Vector3 goal = Middle(target, out var collider);
                if (collider != null && Flat(Vector3.Clamp(from, collider.Bounds.Min, collider.Bounds.Max) - from) <= WalkReach) break;
                if (!NavMesh.CalculatePath(from, goal, WalkRange, route))
                    throw new AutomationException(w.Line, $"no walkable route leads from \"{w.Walker}\" to \"{w.Target}\"");
                var corner = NextCorner(route, from);
                if (corner == null) break;
                if (GameTime.UnscaledTimeAsDouble >= end)
                    throw new AutomationException(w.Line, $"\"{w.Walker}\" did not reach \"{w.Target}\" within {w.Timeout:0.#} s");
                var camera = CameraShowing(walker)
                    ?? throw new AutomationException(w.Line, $"no camera on the window shows \"{w.Walker}\"");
                Steer(KeysToward(camera, from, stuck.Aim(from, corner.Value, GameTime.UnscaledTimeAsDouble)), held);
                yield return true;
            }
        }
        finally
        {
            foreach (var key in held) _input.Release(key);
        }
        yield return true;
    }

    /// <summary>
    /// Notices a walker that stops getting anywhere: a person or an animal in the way is not part of the walkable
    /// surface, so the route runs straight into them. It then sidesteps across the route for a moment, to each side
    /// in turn, and goes on along the route.
    /// </summary>
    private sealed class StuckWatch
    {
        private const float Moved = 0.15f, Side = 1.5f;
        private const double StuckAfter = 0.6, SidestepFor = 0.5;
        private Vector3 _lastPlace = new(float.NaN);
        private double _lastMoved, _sidestepUntil = double.NegativeInfinity;
        private Vector3 _side;
        private float _turn = 1;

        public Vector3 Aim(Vector3 from, Vector3 corner, double now)
        {
            if (!(Flat(from - _lastPlace) <= Moved)) (_lastPlace, _lastMoved) = (from, now);
            else if (now - _lastMoved > StuckAfter && now >= _sidestepUntil)
            {
                var ahead = corner - from;
                var across = new Vector3(-ahead.Z, 0, ahead.X);
                _side = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) * _turn : Vector3.Zero;
                _turn = -_turn;
                _sidestepUntil = now + SidestepFor;
                _lastMoved = now;
            }
            return now < _sidestepUntil ? from + _side * Side : corner;
        }
    }

    /// <summary>The first corner of the route still ahead on the ground; none once the walker stands at its end.</summary>
    private static Vector3? NextCorner(NavPath route, Vector3 from)
    {
        var corners = route.Corners;
        if (corners.Count == 0 || Flat(corners[^1] - from) <= WalkArrival) return null;
        foreach (var corner in corners)
            if (Flat(corner - from) > WalkArrival) return corner;
        return corners[^1];
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The movement keys that push the walker toward the corner as the screen shows it (up the screen is W).</summary>
    internal static IEnumerable<Key> KeysToward(Camera camera, Vector3 from, Vector3 corner)
    {
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(new Vector3(corner.X, from.Y, corner.Z));
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        if (d.LengthSquared() < 1e-6f) yield break;
        d = Vector2.Normalize(d);
        // A key for each axis that the direction leans on: diagonals press two.
        const float lean = 0.38f;
        if (d.Y < -lean) yield return Key.W;
        if (d.Y > lean) yield return Key.S;
        if (d.X < -lean) yield return Key.A;
        if (d.X > lean) yield return Key.D;
    }

    private void Steer(IEnumerable<Key> wanted, HashSet<Key> held)
    {
        var now = wanted.ToHashSet();
        foreach (var key in WalkKeys)
        {
            if (now.Contains(key) && held.Add(key)) _input.Press(key);
            else if (!now.Contains(key) && held.Remove(key)) _input.Release(key);
        }
    }

    /// <summary>The middle of what can be hit (its collider), else the object's position.</summary>
    private static Vector3 Middle(SceneObject target, out Collider? collider)
    {
        collider = target.GetComponentInChildren<Collider>();
        return collider != null ? collider.Bounds.Center : target.Transform.Position;
    }

    /// <summary>The window camera that draws the object's layer (the world map has its own).</summary>
    private Camera? CameraShowing(SceneObject target)
    {
        Camera.GetDrawOrder(_tapCameras);
        return Camera.ShowingLayer(target.Layer, _tapCameras, Camera.Main);
    }

    private SceneObject? NearestNamed(string name, Vector3 from) =>
        Named(name).OrderBy(o => Vector3.DistanceSquared(o.Transform.Position, from)).FirstOrDefault();

    private IEnumerable<bool> HoldKey(KeyCommand k)
    {
        if (!Enum.TryParse<Key>(k.KeyName, ignoreCase: true, out var key) || key == Key.None)
            throw new AutomationException(k.Line, $"unknown key '{k.KeyName}'");
        _input.Press(key);
        yield return true;
        foreach (var wait in WaitSeconds(k.Seconds)) yield return wait;
        _input.Release(key);
        yield return true;
    }

    private IEnumerable<bool> Drag(DragCommand d)
    {
        _input.MoveTo(d.From);
        _input.Press(MouseButton.Left);
        yield return true;
        double start = GameTime.UnscaledTimeAsDouble;
        while (true)
        {
            float t = d.Seconds <= 0 ? 1 : (float)Math.Clamp((GameTime.UnscaledTimeAsDouble - start) / d.Seconds, 0, 1);
            _input.MoveTo(Vector2.Lerp(d.From, d.To, t));
            yield return true;
            if (t >= 1) break;
        }
        _input.Release(MouseButton.Left);
        yield return true;
    }

    private static IEnumerable<bool> WaitFor(WaitForCommand w)
    {
        double end = GameTime.UnscaledTimeAsDouble + w.Timeout;
        while (!UiQuery.IsTextShown(w.Text))
        {
            if (GameTime.UnscaledTimeAsDouble >= end)
                throw new AutomationException(w.Line, $"\"{w.Text}\" did not appear within {w.Timeout.ToString(CultureInfo.InvariantCulture)} s");
            yield return true;
        }
    }

    private static void CheckSameState(SameStateCommand s)
    {
        JsonNode? earlier;
        try
        {
            earlier = JsonNode.Parse(File.ReadAllText(s.File));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            throw new AutomationException(s.Line, $"cannot read the dump {s.File}: {e.Message}");
        }
        JsonObject now = Dump();
        var differences = s.Paths.Select(p => StateCheck.Same(earlier, now, p)).OfType<string>().ToList();
        if (differences.Count > 0) throw new AutomationException(s.Line, string.Join("; ", differences));
    }

    private static void WriteDump(DumpCommand d)
    {
        try
        {
            string full = Path.GetFullPath(d.File);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, Dump().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Log.Info($"Automation: widget tree written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AutomationException(d.Line, $"cannot write {d.File}: {e.Message}");
        }
    }

    /// <summary>The active scene, every active widget and the game's own summary.</summary>
    public static JsonObject Dump()
    {
        var widgets = new JsonArray();
        var all = UiQuery.ActiveWidgets();
        var drawn = new Dictionary<SceneObject, int>();
        for (int i = 0; i < all.Count; i++) drawn.TryAdd(all[i].Object, i);
        for (int index = 0; index < all.Count; index++)
        {
            var w = all[index];
            var entry = new JsonObject
            {
                ["path"] = w.Path,
                ["type"] = w.Type,
                ["text"] = w.Text,
                ["interactable"] = w.Interactable,
                ["visible"] = w.Visible,
                ["rect"] = new JsonObject { ["x"] = w.ScreenRect.X, ["y"] = w.ScreenRect.Y, ["width"] = w.ScreenRect.Width, ["height"] = w.ScreenRect.Height },
            };
            // What a layout check reads: a text drawn beyond its box, and a control a player can press somewhere.
            if (w.Object.GetComponent<Text>() is { } text && w.Visible)
            {
                entry["overflows"] = UiQuery.Overflows(text);
                // A text under a screen drawn over it is not read: what the pointer meets at its middle is drawn later.
                var top = UiSystem.Events.Raycast(w.VisibleRect.Center);
                entry["covered"] = top != null && !w.Object.Transform.IsChildOf(top.Transform)
                    && drawn.TryGetValue(top, out int over) && over > index;
            }
            if (w.Interactable && w.Visible) entry["reachable"] = UiQuery.PointerPoint(w) != null;
            widgets.Add(entry);
        }
        var game = new JsonObject();
        if (DescribeGameState != null)
        {
            foreach (Action<JsonObject> contributor in DescribeGameState.GetInvocationList())
            {
                try { contributor(game); }
                catch (Exception e) { Log.Error("A game-state summary for the automation dump failed", e); }
            }
        }
        return new JsonObject { ["scene"] = SceneManager.ActiveSceneName, ["widgets"] = widgets, ["game"] = game };
    }
}
