/*
 * Checks when scene loads take effect and what lives through them. Scenes are registered as
 * builder callbacks, a load is requested by name, and FrameLoop.Step then carries it out at the
 * end of a frame. Small behaviours record what they saw in static or instance fields, which the
 * tests read after stepping. The static fields outlive a single test, so they are reset before
 * use.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Scenes;

public class SceneManagerTests : EngineTest
{
    /// <summary>A manager that keeps the first copy across scenes; later copies destroy themselves.</summary>
    private sealed class Keeper : Behaviour
    {
        public static Keeper? Instance;
        public static int AllStarts;

        protected override void Awake()
        {
            // Instance is null for the first copy, so IsAlive has to accept null. A later copy
            // finds a living instance other than itself.
            if (Instance.IsAlive() && Instance != this)
            {
                Destroy(SceneObject);
                // Returning here keeps the doomed copy from replacing Instance or marking itself
                // to survive loads.
                return;
            }
            Instance = this;
            DontDestroyOnLoad(SceneObject);
        }

        protected override void Start() => AllStarts++;
    }

    private static void RegisterScene(string name) => SceneManager.Register(name, () =>
    {
        new SceneObject($"keeper-{name}").AddComponent<Keeper>();
        new SceneObject($"{name}-local");
    });

    /// <summary>
    /// The test framework builds a new instance of this class for each test, so this runs before
    /// every one and clears what an earlier test left behind.
    /// </summary>
    public SceneManagerTests()
    {
        Keeper.Instance = null;
        Keeper.AllStarts = 0;
    }

    [Fact]
    public void MarkedTreesSurviveLoadsAndSceneCopiesOfTheManagerRemoveThemselves()
    {
        RegisterScene("A");
        RegisterScene("B");
        SceneManager.LoadScene("A");
        FrameLoop.Step(0);
        Keeper first = Keeper.Instance!;
        // Parented to the keeper and not marked itself, so it survives only if the mark covers the
        // whole tree.
        var child = new SceneObject("kept-child", first.Transform);

        SceneManager.LoadScene("B");
        FrameLoop.Step(0);
        // The first step performs the load; this one gives a leftover copy a frame in which its
        // Start would be counted.
        FrameLoop.Step(0);

        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Same(first, Keeper.Instance);
        Assert.True(child.IsAlive());
        // Inactive objects are included, so a copy that was merely switched off would still fail
        // the test.
        Assert.Single(SceneObject.FindObjectsOfType<Keeper>(includeInactive: true));
        Assert.Equal(1, Keeper.AllStarts); // the copy was gone before it could start
        Assert.Null(SceneObject.Find("keeper-B"));
        Assert.Null(SceneObject.Find("A-local"));
        Assert.NotNull(SceneObject.Find("B-local"));
    }

    private sealed class Asker : Behaviour
    {
        public static bool AfterCall;
        public bool LateUpdateRan;
        protected override void Update()
        {
            SceneManager.LoadScene("Next");
            // Set after the request, so a builder that ran inside LoadScene would still see false.
            AfterCall = true;
        }
        protected override void LateUpdate() => LateUpdateRan = true;
    }

    [Fact]
    public void ALoadAskedForInAHandlerHappensAfterTheHandlerAndTheRestOfTheFrame()
    {
        Asker.AfterCall = false;
        bool sawAfterCall = false;
        var loaded = new List<string>();
        // Captures the flag at the moment the scene is built, which tells whether Update had
        // already returned.
        SceneManager.Register("Next", () => sawAfterCall = Asker.AfterCall);
        SceneManager.SceneLoaded += loaded.Add;
        Asker asker = new SceneObject("asker").AddComponent<Asker>();

        FrameLoop.Step(0);

        Assert.True(sawAfterCall);
        // The load has destroyed the behaviour, but its managed object is still referenced here
        // and its fields can be read.
        Assert.True(asker.LateUpdateRan);
        Assert.False(asker.IsAlive());
        Assert.Equal(new[] { "Next" }, loaded);
    }

    [Fact]
    public void UnknownSceneFailsAtTheCallNamingIt()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndCanBeHeld()
    {
        int builds = 0;
        SceneManager.Register("Slow", () => builds++);
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Slow");
        // Has to be set before the first step, or the load could finish before it is held.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        Steps(2, 0);
        // While held, progress stops at HeldProgress however many frames pass, and the builder has
        // not run.
        Assert.Equal(SceneLoadOperation.HeldProgress, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, builds);

        op.AllowSceneActivation = true;
        // One frame after the hold is lifted is enough to build the scene and finish the
        // operation.
        FrameLoop.Step(0);
        Assert.Equal(1f, op.Progress);
        Assert.True(op.IsDone);
        Assert.Equal(1, builds);
        Assert.Equal("Slow", SceneManager.ActiveSceneName);
    }

    private sealed class Pair : Behaviour
    {
        public Recorder? Found;
        /// <summary>
        /// The Recorder is added after this behaviour, so it is found only if Awake waits for the
        /// builder to end.
        /// </summary>
        protected override void Awake() => Found = FindObjectOfType<Recorder>();
    }

    [Fact]
    public void SceneObjectsWakeOnlyOnceTheWholeSceneIsBuilt()
    {
        Recorder.Clear();
        Pair? pair = null;
        SceneManager.Register("Built", () =>
        {
            pair = new SceneObject("first").AddComponent<Pair>();
            new SceneObject("second").AddComponent<Recorder>();
            Recorder.Log.Add("built");
        });
        SceneManager.LoadScene("Built");
        FrameLoop.Step(0);
        Assert.NotNull(pair!.Found);
        Assert.Equal(new[] { "built", "second:Awake", "second:OnEnable" }, Recorder.Log);
    }
}
