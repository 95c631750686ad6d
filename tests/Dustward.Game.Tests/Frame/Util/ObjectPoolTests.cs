/*
 * Checks the object pool behind Spawn, Recycle and Count: what is handed out, in what order, and
 * what is destroyed when too much piles up. Recycled instances are switched off and parented to a
 * holder object, which belongs to the current scene. Pool, frame loop and log are static, so the
 * constructor resets the loop and starts capturing the log, and Dispose undoes both. Limits are
 * tested at two moments: directly after a Recycle, and during a frame step.
 */
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Util;

public sealed class ObjectPoolTests : IDisposable
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts activations, so a test can tell that a reused instance was switched on again.
        /// </summary>
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly Template _crate = new("Crate", root => root.AddComponent<Marker>());

    public ObjectPoolTests()
    {
        FrameLoop.Reset();
        Log.Written += Capture;
    }

    public void Dispose()
    {
        // The event is static. Without this the finished test object would stay subscribed and go
        // on collecting later tests' messages.
        Log.Written -= Capture;
        FrameLoop.Reset();
    }

    private void Capture(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Looked up anew at each use, so after a scene change it gives the new holder. A test that
    /// needs the old one must keep it in a local.
    /// </summary>
    private static SceneObject Holder => ObjectPool.instance.SceneObject;

    [Fact]
    public void FirstSpawnWithoutPoolWarnsOnceAndMakesAnInstance()
    {
        var first = _crate.Spawn<Marker>();
        var second = _crate.Spawn<Marker>(new Vector3(1, 2, 3));

        // Two spawns but one match: only the first spawn of a template without a pool warns.
        Assert.Single(_log, e => e == (LogLevel.Warning, "Spawning: Crate without precreating pool, initialising pool"));
        Assert.NotSame(first, second);
        Assert.Equal("Crate(Clone)", first.Name);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.Position);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ARecycledInstanceIsHandedOutAgainActiveAtTheNewPlace()
    {
        // Making the pool beforehand is what keeps the log empty, as checked at the end.
        _crate.CreatePool<Marker>();
        var crate = _crate.Spawn<Marker>();
        crate.Recycle();

        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.Same(Holder.Transform, crate.Transform.Parent);
        Assert.Equal(1, _crate.Count<Marker>());

        var again = _crate.Spawn<Marker>(new Vector3(4, 0, -2), Rotations.Euler(0, 90, 0));

        Assert.Same(crate, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        // One activation when the crate was made and one when it was handed out again.
        Assert.Equal(2, again.Enables);
        Assert.Equal(new Vector3(4, 0, -2), again.Transform.Position);
        Assert.Equal(0, _crate.Count<Marker>());
        Assert.Empty(_log);
    }

    [Fact]
    public void IdleInstancesComeBackFirstInFirstOut()
    {
        var a = _crate.Spawn<Marker>();
        var b = _crate.Spawn<Marker>();
        var c = _crate.Spawn<Marker>();
        a.Recycle();
        b.Recycle();
        c.Recycle();

        // A stack would give c first. The pool works as a queue, so the instance that has been
        // idle longest goes out next.
        Assert.Equal([a, b, c], new[] { _crate.Spawn<Marker>(), _crate.Spawn<Marker>(), _crate.Spawn<Marker>() });
    }

    [Fact]
    public void OneTemplateThroughTwoComponentTypesHasTwoPools()
    {
        // A pool belongs to a template together with a component type. The crate idle under Marker
        // is therefore not counted or handed out under Transform.
        _crate.Spawn<Marker>().Recycle();

        Assert.Equal(0, _crate.Count<Transform>());
        Assert.NotSame(Holder, _crate.Spawn<Transform>().Parent?.SceneObject);
        Assert.Equal(1, _crate.Count<Marker>());
    }

    [Fact]
    public void AnObjectFromOutsideBecomesTheIdleInstanceOfItsOwnPool()
    {
        var placed = new SceneObject("Placed NPC").AddComponent<Marker>();

        // The object came from no template, so it serves as the key of a new pool and is at the
        // same time that pool's idle instance. Count and Spawn are then called on the object
        // itself.
        placed.Recycle();

        Assert.False(placed.SceneObject.ActiveSelf);
        Assert.Same(Holder.Transform, placed.Transform.Parent);
        Assert.Equal(1, placed.Count());
        Assert.Same(placed, placed.Spawn());
    }

    [Fact]
    public void DestroyedIdleInstancesAreSkipped()
    {
        var a = _crate.Spawn<Marker>();
        var b = _crate.Spawn<Marker>();
        a.Recycle();
        b.Recycle();
        // Destroyed while still queued. Count must leave it out and Spawn must pass over it to b,
        // then make a new one.
        EngineObject.DestroyImmediate(a.SceneObject);

        Assert.Equal(1, _crate.Count<Marker>());
        Assert.Same(b, _crate.Spawn<Marker>());
        var fresh = _crate.Spawn<Marker>();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void RecyclingTwiceNeverHandsOneInstanceToTwoUsers()
    {
        var crate = _crate.Spawn<Marker>();
        crate.Recycle();
        crate.Recycle();
        // The same object through another component. It is already idle, so this must neither
        // queue it again nor open a pool for its Transform.
        crate.Transform.Recycle();

        Assert.Equal(1, _crate.Count<Marker>());
        // The repeated calls did not make the crate a key of its own pool either, so spawning from
        // it below gives copies.
        Assert.Equal(0, crate.Count());
        Assert.Same(crate, _crate.Spawn<Marker>());
        Assert.NotSame(crate, crate.Spawn());
        Assert.NotSame(crate.Transform, crate.Transform.Spawn());
        Assert.NotSame(crate, _crate.Spawn<Marker>());
    }

    [Fact]
    public void OverAHundredUnderTheHolderDestroysTheIdleButSparesThoseInUse()
    {
        var barrel = new Template("Barrel", root => root.AddComponent<Marker>());
        var inUse = new List<Marker>();
        // All 60 are spawned before any is recycled, otherwise the same barrel would come back
        // each time.
        for (int i = 0; i < 60; i++) inUse.Add(barrel.Spawn<Marker>());
        foreach (var m in inUse) m.Recycle();
        // Reused instances stay under the holder while they are out.
        for (int i = 0; i < 60; i++) Assert.Same(inUse[i], barrel.Spawn<Marker>());
        var idle = new List<Marker>();
        // With the 60 barrels these 41 make 101 children, one over the limit of 100. Barrels in
        // use count towards the limit, but only the idle crates are destroyed.
        for (int i = 0; i < 41; i++) idle.Add(_crate.Spawn<Marker>());
        foreach (var m in idle) m.Recycle();
        Assert.Equal(101, Holder.Transform.ChildCount);

        FrameLoop.Step(0.02f);

        Assert.All(inUse, m => Assert.True(m.IsAlive() && m.SceneObject.ActiveSelf));
        Assert.All(idle, m => Assert.False(m.IsAlive()));
        Assert.Contains((LogLevel.Error, "Pool max reached... clearing"), _log);
        Assert.Equal(0, _crate.Count<Marker>());
        Assert.DoesNotContain(_crate.Spawn<Marker>(), idle);
    }

    [Fact]
    public void OverAThousandAfterARecycleDropsTheFirstTwoHundred()
    {
        var idle = new List<Marker>();
        // The last Recycle brings the pool to 1001 and drops the 200 that have been idle longest.
        // That leaves 801, with number 200 next in line, and no frame has to pass for it.
        for (int i = 0; i < 1001; i++) idle.Add(_crate.Spawn<Marker>());
        foreach (var m in idle) m.Recycle();

        Assert.Equal(801, _crate.Count<Marker>());
        Assert.Same(idle[200], _crate.Spawn<Marker>());
        FrameLoop.Step(0);
        Assert.All(idle.Take(200), m => Assert.False(m.IsAlive()));
    }

    [Fact]
    public void TheSweepForgetsWhatItDestroysWithinTheSameFrame()
    {
        var idle = new List<Marker>();
        for (int i = 0; i < 101; i++) idle.Add(_crate.Spawn<Marker>());
        foreach (var m in idle) m.Recycle();
        Marker? spawnedAfterSweep = null;
        // Spawns in LateUpdate of the very frame that sweeps. An instance the sweep has just
        // destroyed must already be out of the queue by then, or it would be handed out here.
        new SceneObject("late").AddComponent<LateSpawner>().Spawn = () => spawnedAfterSweep = _crate.Spawn<Marker>();

        FrameLoop.Step(0.02f);

        Assert.NotNull(spawnedAfterSweep);
        Assert.True(spawnedAfterSweep!.IsAlive());
        Assert.DoesNotContain(spawnedAfterSweep, idle);
    }

    private sealed class LateSpawner : Behaviour
    {
        public Action? Spawn;
        protected override void LateUpdate() => Spawn?.Invoke();
    }

    [Fact]
    public void ASceneChangeStartsANewEmptyPool()
    {
        // An empty build action is enough, since only the change of scene matters.
        SceneManager.Register("Next", () => { });
        var old = _crate.Spawn<Marker>();
        old.Recycle();
        // Kept in a local because Holder gives a different object once the scene has changed.
        var oldHolder = Holder;

        SceneManager.LoadScene("Next");
        FrameLoop.Step(0.02f);

        Assert.False(oldHolder.IsAlive());
        Assert.NotSame(oldHolder, Holder);
        Assert.Equal(ObjectPool.HolderName, Holder.Name);
        Assert.Equal(0, _crate.Count<Marker>());
        Assert.NotSame(old, _crate.Spawn<Marker>());
    }
}
