/*
 * Runs automation scripts against a widget tree or a scene and checks what the game receives from
 * them. Run parses a script, starts an AutomationRunner with a headless host and the test's
 * Pointer, and steps frames until the runner finishes; a test then reads Failure, the click log,
 * the host or the scene. UI tests call BuildScreen first, while tap and walk tests place cameras,
 * colliders and the small behaviours TapTarget and KeyWalker, which read input as game code would.
 * The static DescribeGameState event outlives a test, so a test that subscribes to it must
 * unsubscribe in a finally block.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Dustward.Platform.Automation;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.UI;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Camera = global::Dustward.Platform.Rendering.Camera;
using PhysicsWorld = global::Dustward.Platform.Physics.PhysicsWorld;
using BoxCollider = global::Dustward.Platform.Physics.BoxCollider;
using PlayerInput = global::Dustward.Platform.Input.Input;
using Keys = global::Dustward.Platform.Input.Key;

namespace Dustward.Platform.Tests.Automation;

public class AutomationRunnerTests : UiTest
{
    private readonly HeadlessAutomationHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Steps frames until the script ends, and fails the test if it has not ended after maxFrames.
    /// A wait of 0.5 s takes about 30 frames here, so the default of 600 is about ten seconds of
    /// game time, and a script with a longer timeout, such as a walkto of 20 s, still has to finish
    /// inside that.
    /// </summary>
    private AutomationRunner Run(string script, int maxFrames = 600)
    {
        var runner = AutomationRunner.Start(AutomationScript.Parse(script), _host, Pointer);
        for (int i = 0; i < maxFrames && !runner.Finished; i++) Frame();
        Assert.True(runner.Finished, "the script did not finish");
        return runner;
    }

    /// <summary>
    /// Lays out a 300 by 400 column of buttons and a text field whose events write to _log, which
    /// is how the tests see what a script really did. Locked is there to be refused, and the Late
    /// label stays hidden until Hold is clicked.
    /// </summary>
    private void BuildScreen()
    {
        var canvas = UiFactory.Canvas("Menu");
        var column = UiFactory.VerticalGroup(canvas, "Column");
        column.Rect().Place(Vector2.Zero, new Vector2(300, 400));
        UiFactory.Button(column, "StartButton", "Start", () => _log.Add("start"));
        UiFactory.Button(column, "Locked", "Locked").GetComponent<Button>()!.Interactable = false;
        var field = UiFactory.InputField(column, "Name");
        field.OnSubmit.AddListener(v => _log.Add($"name {v}"));
        var hold = UiFactory.Button(column, "Hold", "Hold").GetComponent<Button>()!;
        hold.OnPress.AddListener(() => _log.Add("hold"));
        hold.OnRelease.AddListener(() => _log.Add("let go"));
        var late = UiFactory.Label(canvas, "Late", "Day 1");
        late.SceneObject.SetActive(false);
        hold.OnClick.AddListener(() => late.SceneObject.SetActive(true));
    }

    [Fact]
    public void ClicksTypesAndWaitsLikeATester()
    {
        BuildScreen();
        // The second click puts the focus on the text field, and Enter submits what was typed. The
        // drag starts and ends on the Hold button, so it logs a press and a release and also
        // counts as a click, which shows the Late label. waitfor takes its last number as a 2 s
        // timeout, and expect is content with a part of "Day 1".
        var runner = Run("""
            click Start
            click Name
            type Ash
            key Enter
            drag 150 160 150 170 0.1
            waitfor Day 1 2
            expect Day
            quit
            """);
        Assert.Null(runner.Failure);
        Assert.Equal(new[] { "start", "name Ash", "hold", "let go" }, _log);
        Assert.True(_host.QuitAsked);
        Assert.True(FrameLoop.QuitRequested);
    }

    [Theory]
    [InlineData("click Start\nclick Nowhere", 2, "no visible, interactable widget")]
    [InlineData("click Locked", 1, "no visible, interactable widget")]
    [InlineData("# only a comment\nexpect Day 1", 2, "no visible widget shows \"Day 1\"")]
    [InlineData("waitfor Never 0.5", 1, "did not appear within 0.5 s")]
    [InlineData("key Banana", 1, "unknown key")]
    public void AFailingCommandStopsTheScriptWithItsLine(string script, int line, string reason)
    {
        BuildScreen();
        var runner = Run(script + "\nclick Start");
        Assert.Equal(line, runner.Failure?.Line);
        Assert.Contains(reason, runner.Failure!.Reason);
        // Nothing after the failing line runs.
        Assert.Equal(script.StartsWith("click Start") ? 1 : 0, _log.Count(l => l == "start"));
    }

    /// <summary>
    /// Unlike click, clickif treats a missing or locked widget as success. The expect added after
    /// it shows that the script goes on.
    /// </summary>
    [Theory]
    [InlineData("clickif Start", 1)]
    [InlineData("clickif Nowhere", 0)]
    [InlineData("clickif Locked", 0)]
    public void AClickIfShownClicksAWidgetThatShowsAndPassesOverOneThatDoesNot(string script, int starts)
    {
        BuildScreen();
        var runner = Run(script + "\nexpect Start");
        Assert.Null(runner.Failure);
        Assert.Equal(starts, _log.Count(l => l == "start"));
    }

    [Fact]
    public void AControlCoveredInItsMiddleIsPressedWhereItShows()
    {
        BuildScreen();
        // The strip starts at 90 and is 120 wide, so it covers 90 to 210 and with it the button's
        // middle at 150. The higher sorting order puts it above the menu, so the click has to look
        // for a free spot to the side.
        var dialog = UiFactory.Canvas("Dialog", sortingOrder: 10);
        // The start button spans 0-300 across; a panel over its middle leaves both ends free.
        UiFactory.Panel(dialog, "Strip").Rect().Place(Vector2.Zero, new Vector2(120, 720), new Vector2(90, 0));
        Assert.Null(Run("click Start").Failure);
        Assert.Equal(["start"], _log);
    }

    [Fact]
    public void AClickOnAControlUnderAnotherWidgetFailsRatherThanPressingWhatCoversIt()
    {
        BuildScreen();
        var dialog = UiFactory.Canvas("Dialog", sortingOrder: 10);
        // Stretched over the whole canvas, the panel leaves no free spot, and the failure has to
        // name the widget on top.
        UiFactory.Panel(dialog, "Blocker").Rect().Stretch();
        var runner = Run("click Start");
        Assert.Equal(1, runner.Failure?.Line);
        Assert.Contains("covered by 'Blocker'", runner.Failure!.Reason);
        Assert.Empty(_log);
    }

    [Fact]
    public void WaitingTakesTheGivenTimeOrFrames()
    {
        BuildScreen();
        int start = GameTime.FrameCount;
        Run("wait 0.5\nframes 3");
        // At 60 frames a second 0.5 s is 30 frames, and 3 more are asked for; the range leaves
        // room for two extra frames.
        Assert.InRange(GameTime.FrameCount - start, 30 + 3, 30 + 3 + 2);
    }

    [Fact]
    public void TheDumpListsVisibleWidgetsAndTheGamesSummary()
    {
        BuildScreen();
        string file = Path.Combine(Path.GetTempPath(), $"dump-{Guid.NewGuid():N}.json");
        void Describe(JsonObject game) => game["day"] = 3;
        // The handler fills the "game" object of the dump, which is why the value is read back
        // below as game, then day.
        AutomationRunner.DescribeGameState += Describe;
        try
        {
            Assert.Null(Run($"screenshot shot.png\ndump {file}").Failure);
            var dump = JsonNode.Parse(File.ReadAllText(file))!;
            var widgets = dump["widgets"]!.AsArray();
            var start = widgets.Single(w => (string?)w!["path"] == "Menu/Column/StartButton")!;
            Assert.Equal("Button", (string?)start["type"]);
            Assert.Equal("Start", (string?)start["text"]);
            Assert.True((bool)start["interactable"]!);
            Assert.Equal(300, (float)start["rect"]!["width"]!);
            // Locked is listed even though it can't be used, marked as not interactable, while the
            // inactive Late label is left out altogether.
            Assert.False((bool)widgets.Single(w => (string?)w!["path"] == "Menu/Column/Locked")!["interactable"]!);
            Assert.DoesNotContain(widgets, w => (string?)w!["path"] == "Menu/Late");
            Assert.All(widgets, w => Assert.True((bool)w!["visible"]!));
            Assert.Equal(3, (int)dump["game"]!["day"]!);
            Assert.Equal(new[] { "shot.png" }, _host.Screenshots);
        }
        finally
        {
            AutomationRunner.DescribeGameState -= Describe;
            File.Delete(file);
        }
    }

    [Fact]
    public void ClickUntilClicksAgainUntilTheTextShowsOrTimesOut()
    {
        BuildScreen();
        var start = SceneObject.Find("StartButton")!.GetComponent<Button>()!;
        var late = SceneObject.Find("Menu")!.Transform.Find("Late")!.SceneObject;
        // The label appears on the third click, so a clickuntil that stopped too early or went on
        // too long would leave a count other than 3.
        start.OnClick.AddListener(() => { if (_log.Count(l => l == "start") == 3) late.SetActive(true); });
        Assert.Null(Run("clickuntil Start | Day 1 5").Failure);
        Assert.Equal(3, _log.Count(l => l == "start"));

        // Locked can't be clicked at all, yet the command keeps trying until its timeout and then
        // reports the missing text, not the locked widget.
        var failed = Run("clickuntil Locked | Never 0.2").Failure;
        Assert.Equal("\"Never\" did not appear within 0.2 s of clicking \"Locked\"", failed?.Reason);
    }

    [Fact]
    public void StateChecksReadTheLiveDumpAndAnEarlierOne()
    {
        BuildScreen();
        string file = Path.Combine(Path.GetTempPath(), $"dump-{Guid.NewGuid():N}.json");
        int day = 3;
        // The handler reads the captured variable at the moment a dump is made, so setting day to
        // 4 later changes the live state while the file still holds 3.
        void Describe(JsonObject game) => game["day"] = day;
        AutomationRunner.DescribeGameState += Describe;
        try
        {
            Assert.Null(Run($"dump {file}\nexpectstate game.day == 3\nsamestate {file} game.day scene").Failure);
            day = 4;
            var runner = Run($"expectstate game.day >= 4\nsamestate {file} game.day");
            Assert.Equal(2, runner.Failure?.Line);
            Assert.Equal("game.day: was 3, now 4", runner.Failure!.Reason);
            // Only the first 20 characters are compared, exactly the length of this text, so the
            // rest of the reason may vary.
            Assert.Equal("cannot read the dump", Run("samestate nowhere.json game.day").Failure!.Reason[..20]);
        }
        finally
        {
            AutomationRunner.DescribeGameState -= Describe;
            File.Delete(file);
        }
    }

    /// <summary>
    /// A null failure means that the tap should land. Crate lies off the view's centre at (3, 1,
    /// 0), so the pointer must go to its projected point. Hidden Crate is inactive, and Behind is
    /// at z = -20, behind the camera that looks along positive z from z = -10.
    /// </summary>
    [Theory]
    [InlineData("tap Crate", null)]
    [InlineData("tap Hidden Crate", "no active scene object is named \"Hidden Crate\"")]
    [InlineData("tap Behind", "no camera on the window shows \"Behind\" in front of it")]
    public void ATapPressesThePointerOverTheObjectThroughTheMainCamera(string script, string? failure)
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3, 1, 0);
        crate.AddComponent<BoxCollider>();
        var tapped = crate.AddComponent<TapTarget>();
        new SceneObject("Hidden Crate").SetActive(false);
        new SceneObject("Behind").Transform.Position = new Vector3(0, 0, -20);

        var runner = Run(script);
        if (failure == null) Assert.Null(runner.Failure);
        else Assert.Contains(failure, runner.Failure?.Reason);
        Assert.Equal(failure == null ? 1 : 0, tapped.Hits);
    }

    [Fact]
    public void OfTwoObjectsOfOneNameTheOneNearestTheMiddleOfTheViewIsTapped()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        TapTarget House(Vector3 at)
        {
            var house = new SceneObject("House");
            house.Transform.Position = at;
            house.AddComponent<BoxCollider>();
            return house.AddComponent<TapTarget>();
        }
        // The far house is made first and lies about 4.5 units from the view axis, the near one
        // about 1.1, so a runner that took the first object made would tap the wrong one.
        var far = House(new Vector3(4, 2, 0));
        var near = House(new Vector3(-1, 0.5f, 0));

        Assert.Null(Run("tap House").Failure);

        Assert.Equal((0, 1), (far.Hits, near.Hits));
    }

    [Fact]
    public void AnObjectOnALayerTheMainCameraLeavesOutIsTappedThroughTheCameraThatDrawsIt()
    {
        const int mapLayer = 8;
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        // The mask has one bit per layer. Inverted, it lets the main camera draw everything except
        // layer 8, and the map camera gets that bit alone.
        main.CullingMask = ~(1 << mapLayer);
        // The map's camera looks at another part of the world, so the main camera's screen point would miss.
        var map = new SceneObject("Map Camera").AddComponent<Camera>();
        map.Transform.Position = new Vector3(100, 0, -10);
        map.CullingMask = 1 << mapLayer;
        var point = new SceneObject("Map Point") { Layer = mapLayer };
        point.Transform.Position = new Vector3(103, 1, 0);
        point.AddComponent<BoxCollider>();
        var tapped = point.AddComponent<TapTarget>();
        // Makes the target cast its ray from the camera the runner is expected to choose; from the
        // main camera the ray would start a hundred units away.
        tapped.Through = map;

        Assert.Null(Run("tap Map Point").Failure);
        Assert.Equal(1, tapped.Hits);

        // With the map camera's mask empty and layer 8 left out of the main one, no camera draws
        // the object, though it is still active and in place.
        map.CullingMask = 0;
        Assert.Equal("no camera on the window shows \"Map Point\" in front of it", Run("tap Map Point").Failure?.Reason);
    }

    [Fact]
    public void AWalkerIsSteeredWithTheKeysRoundAWallUpToTheNearestObjectOfTheName()
    {
        // A yard seen from straight above (up the screen is north); a wall across the middle, a crate behind it,
        // and a second crate of the same name far off in the corner.
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 30, 0);
        eye.Transform.Rotation = Rotations.Euler(90, 0, 0);
        eye.AddComponent<Camera>();
        // The ground box is 1 thick and centred at -0.5, so its top is at y = 0, the height the
        // walker moves at. The wall reaches from z = -4 to z = 4, which is why FarthestFromMiddle
        // must pass 4.
        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Solid("Wall", new Vector3(0, 1, 0), new Vector3(0.3f, 2, 8));
        var crate = Solid("Crate", new Vector3(4, 0.5f, 0), Vector3.One);
        Solid("Crate", new Vector3(9, 0.5f, 9), Vector3.One);
        var surface = new SceneObject("Surface").AddComponent<Dustward.Platform.Navigation.NavSurface>();
        // Built after the solids are placed, so that the surface takes in the wall and the path
        // leads round it.
        surface.BuildNavMesh();
        var walker = new SceneObject("Walker").AddComponent<KeyWalker>();
        walker.Transform.Position = new Vector3(-4, 0, 0);

        Assert.Null(Run("walkto Walker | Crate 20").Failure);

        var at = walker.Transform.Position;
        // The near crate is at (4, 0) on the ground plane, and ending within 1.8 of it rules out
        // the crate of the same name at (9, 9).
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(4, 0)), 0, 1.8f);
        Assert.True(walker.FarthestFromMiddle > 4, "the walker must go round an end of the wall");
        Assert.Empty(walker.KeysDown());
        Assert.Equal("no active scene object is named \"Nowhere\"", Run("walkto Walker | Nowhere").Failure?.Reason);
        // With the near crate inactive, the target is the one at (9, 9), almost 16 m from the
        // start in a straight line. At 4 m/s one second covers 4 m, so the timeout must strike.
        crate.SceneObject.SetActive(false);
        walker.Transform.Position = new Vector3(-4, 0, 0);
        Assert.Contains("did not reach \"Crate\" within 1 s", Run("walkto Walker | Crate 1").Failure?.Reason);
        // A failed walk lets the keys go too: the game sees them up in the next frame.
        Frame();
        Assert.Empty(walker.KeysDown());
    }

    [Fact]
    public void AWalkerStoppedBySomeoneTheWalkableSurfaceDoesNotKnowSidestepsAndStillArrives()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 30, 0);
        eye.Transform.Rotation = Rotations.Euler(90, 0, 0);
        eye.AddComponent<Camera>();
        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Solid("Crate", new Vector3(5, 0.5f, 0), Vector3.One);
        // The surface is built before the blocker is set, and the blocker has no collider, so the
        // planned path runs straight through it and the walker's lack of progress has to reveal
        // it.
        new SceneObject("Surface").AddComponent<Dustward.Platform.Navigation.NavSurface>().BuildNavMesh();
        var walker = new SceneObject("Walker").AddComponent<KeyWalker>();
        walker.Transform.Position = new Vector3(-4, 0, 0);
        // A person standing on the straight way to the crate, added after the surface was measured.
        walker.Blocker = (new Vector3(0, 0, 0), 0.8f);

        Assert.Null(Run("walkto Walker | Crate 20").Failure);
        // The blocker covers x from -0.8 to 0.8, so an x above 3 means that the walker got round
        // it and close to the crate at 5.
        Assert.True(walker.Transform.Position.X > 3, $"the walker stopped at {walker.Transform.Position}");
        Assert.Empty(walker.KeysDown());
    }

    /// <summary>
    /// The position is the centre of the box, so one that stands on the ground needs a y of half
    /// its height.
    /// </summary>
    private static BoxCollider Solid(string name, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = at;
        box.Size = size;
        return box;
    }

    /// <summary>Walks 4 m/s on the ground by the movement keys, north for W; keeps how far north or south it went.</summary>
    private sealed class KeyWalker : Behaviour
    {
        public float FarthestFromMiddle;
        /// <summary>Someone standing in the way: a step that would end inside the circle is not taken.</summary>
        public (Vector3 At, float Radius)? Blocker;

        /// <summary>
        /// Lists the movement keys the game sees as held at this moment, which lets a test check
        /// that the runner has let go of them.
        /// </summary>
        public IEnumerable<Keys> KeysDown() => new[] { Keys.W, Keys.A, Keys.S, Keys.D }.Where(PlayerInput.GetKey);

        protected override void Update()
        {
            var step = Vector3.Zero;
            if (PlayerInput.GetKey(Keys.W)) step.Z += 1;
            if (PlayerInput.GetKey(Keys.S)) step.Z -= 1;
            if (PlayerInput.GetKey(Keys.A)) step.X -= 1;
            if (PlayerInput.GetKey(Keys.D)) step.X += 1;
            // Opposite keys cancel out. With no direction left the method must return here,
            // because normalising a zero vector gives NaN and would ruin the position.
            if (step == Vector3.Zero) return;
            var next = Transform.Position + Vector3.Normalize(step) * 4f * GameTime.DeltaTime;
            // Height is zeroed on both sides, so only the distance on the ground counts. The step
            // is dropped as a whole, with no sliding along the circle: from x = -0.82 a step of
            // about 0.07 towards the middle would end at -0.75, inside the radius of 0.8, so the
            // walker stands still until the keys change.
            if (Blocker is { } b && Vector3.Distance(next with { Y = 0 }, b.At with { Y = 0 }) < b.Radius) return;
            Transform.Position = next;
            FarthestFromMiddle = MathF.Max(FarthestFromMiddle, MathF.Abs(Transform.Position.Z));
        }
    }

    /// <summary>Counts pointer presses whose ray from its camera (the main one unless set) hits its own collider.</summary>
    private sealed class TapTarget : Behaviour
    {
        public int Hits;
        public Camera? Through;

        protected override void Update()
        {
            // Button down is true only in the frame of the press, so holding the button isn't
            // counted again. Through wins over the main camera, and with neither there is nothing
            // to aim with.
            if (!PlayerInput.GetMouseButtonDown(MouseButton.Left) || (Through ?? Camera.Main) is not { } camera) return;
            if (PhysicsWorld.Raycast(camera.ScreenPointToRay(PlayerInput.MousePosition), out var hit) && hit.Collider.SceneObject == SceneObject) Hits++;
        }
    }
}
