/*
 * Exercises the helpers in Utils that act on live scene objects: parenting, layers, turning,
 * pooled spawns, target markers, sounds and distance checks. Each test builds its own objects,
 * calls the helper and, where the effect is deferred, drives time by hand through FrameLoop.Step.
 * Spawning tests pass a Template whose callback adds the component the helper will look for, then
 * recycle the object to see it come back from the pool. The frame loop, the time scale and
 * Utils.targetIndicators are static, so tests must not leave them changed for the next one.
 */
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Platform.Audio;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Quests;

namespace Dustward.Game.Tests.Frame.Util;

public sealed class UtilsSceneTests : IDisposable
{
    /// <summary>
    /// An empty behaviour that exists to run routines, since the helpers return a routine and do
    /// not start it themselves.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// xUnit makes a new instance for each test case, so the reset runs before and after every one.
    /// The search for a single AudioSource and the changes to TimeScale depend on that clean start.
    /// </summary>
    public UtilsSceneTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void SetAfterSpawnParentsKeepingThePlaceAndResetsTheScale()
    {
        var list = new SceneObject("list");
        list.Transform.Position = new Vector3(5, 0, 0);
        list.Transform.LocalScale = new Vector3(2, 2, 2);
        var row = new SceneObject("row");
        row.Transform.Position = new Vector3(1, 1, 1);
        row.Transform.LocalScale = new Vector3(3, 3, 3);
        var loose = new SceneObject("loose");
        loose.Transform.LocalScale = new Vector3(0.5f, 4, 1);

        Utils.SetAfterSpawn(row.Transform, list.Transform);
        Utils.SetAfterSpawn(loose.Transform, null);

        Assert.Same(list.Transform, row.Transform.Parent);
        // The world place (1, 1, 1) is kept, so the local one is measured from (5, 0, 0) and
        // divided by the parent's scale of 2: (1 - 5) / 2 = -2 and 1 / 2 = 0.5. The local scale is
        // then set to one, which drops the row's earlier 3.
        Assert.Equal(new Vector3(-2, 0.5f, 0.5f), row.Transform.LocalPosition);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
    }

    [Fact]
    public void RemoveChildrenTakesEffectAtTheEndOfTheFrame()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a", parent.Transform);
        new SceneObject("a1", a.Transform);
        new SceneObject("b", parent.Transform);

        Utils.RemoveChildren(parent.Transform);
        // Both direct children are still counted right after the call, as removal is only queued;
        // the grandchild a1 is not part of this count. Code that reads ChildCount in the same
        // frame sees the old number.
        Assert.Equal(2, parent.Transform.ChildCount);

        // A frame of zero length is enough to carry out the queued removal.
        FrameLoop.Step(0);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.IsAlive());
    }

    [Fact]
    public void LayerReachesTheWholeSubtree()
    {
        var weapon = new SceneObject("weapon");
        var grip = new SceneObject("grip", weapon.Transform);
        var deep = new SceneObject("deep", grip.Transform);

        Utils.SetLayerRecursively(weapon, 9);

        Assert.Equal([9, 9, 9], new[] { weapon.Layer, grip.Layer, deep.Layer });
    }

    [Fact]
    public void TurningToATargetAimsFromTheObjectAndStaysLevel()
    {
        var worker = new SceneObject("worker");
        worker.Transform.Position = new Vector3(10, 0, 0);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(10, 5, 10);

        // The worker stands away from the origin on purpose: aiming by the target's position alone
        // would give a diagonal, while the difference (0, 5, 10) without its height points
        // straight along Z.
        Utils.SetRotationToTarget(worker.Transform, target.Transform);

        Assert.True(Vector3.Distance(Vector3.UnitZ, worker.Transform.Forward) < 1e-5f);
        // Now the target is directly overhead, so nothing is left of the direction once height is
        // dropped. The helper must keep the former rotation in that case.
        target.Transform.Position = new Vector3(10, 8, 0);
        Utils.SetRotationToTarget(worker.Transform, target.Transform);
        Assert.True(Vector3.Distance(Vector3.UnitZ, worker.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void DeferredActionWaitsForAFixedStepAndNotWhileTimeStands()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        int calls = 0;
        host.StartRoutine(Utils.WaitForEndOfFrameThenDo(() => calls++));

        // A whole frame passes with time stopped and the action has still not run, so despite its
        // name the helper does not fire at the end of just any frame.
        GameTime.TimeScale = 0;
        FrameLoop.Step(1f);
        Assert.Equal(0, calls);

        GameTime.TimeScale = 1;
        // Two fixed steps give the wait room to finish, and the count of exactly one shows that
        // the action does not repeat.
        FrameLoop.Step(GameTime.FixedDeltaTime);
        FrameLoop.Step(GameTime.FixedDeltaTime);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DamageTextComesFromThePoolUnderItsParent()
    {
        // The label sits on a child of the pooled root, so the helper has to search below the root
        // to set text and colour.
        var template = new Template("DamageText", root => new SceneObject("label", root.Transform).AddComponent<Text>());
        var panel = new SceneObject("rest panel");
        panel.Transform.Position = new Vector3(3, 4, 0);
        var green = new Color(0, 1, 0);

        Utils.SpawnDamageText(template, panel.Transform, "Health++", green);

        var shown = Assert.Single(panel.Transform.Children);
        Assert.Equal(new Vector3(3, 4, 0), shown.Position);
        var label = shown.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Health++", label.Value);
        Assert.Equal(green, label.Color);

        // After recycling, the second spawn must hand back the same transform, again as the
        // panel's only child, which proves reuse and not a second build.
        shown.Recycle();
        Utils.SpawnDamageText(template, panel.Transform, "Health++", green);
        Assert.Same(shown, Assert.Single(panel.Transform.Children));
    }

    [Fact]
    public void AWalkerTurnsGraduallyTowardItsWayAndAStillOneNotAtAll()
    {
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        // The box is one unit thick, so lowering its centre by half puts the walkable top at
        // height zero. It must exist before the surface is built from it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Size = new Vector3(30, 1, 30);
        new SceneObject("surface").AddComponent<NavSurface>().BuildNavMesh();
        var worker = new SceneObject("worker");
        var agent = worker.AddComponent<NavAgent>();
        // The agent's own turning is off, and the helper turns a separate model, so the agent
        // serves only as the source of the direction.
        agent.UpdateRotation = false;
        var model = new SceneObject("model");
        model.Transform.Rotation = Rotations.Euler(0, 180, 0);

        // Without a destination the agent has no way to go, and the model must keep facing
        // backwards along Z.
        Utils.SetRotationToNavTarget(model.Transform, agent);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, model.Transform.Forward) < 1e-5f);

        agent.SetDestination(new Vector3(10, 0, 0));
        FrameLoop.Step(1 / 60f);
        FrameLoop.Step(1 / 60f);
        Utils.SetRotationToNavTarget(model.Transform, agent);
        // The model starts at right angles to the X axis, a dot product of 0, and facing it fully
        // would give 1. Staying below 0.5 means it has turned less than 30 of the 90 degrees, so
        // the turn is not a snap.
        Assert.True(Vector3.Dot(model.Transform.Forward, Vector3.UnitX) is > 0 and < 0.5f);

        for (int i = 0; i < 120; i++)
        {
            FrameLoop.Step(1 / 60f);
            Utils.SetRotationToNavTarget(model.Transform, agent);
        }
        // After two more seconds the heading is within about 8 degrees of the way.
        Assert.True(Vector3.Dot(model.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void TargetIndicatorsComeFromThePoolAndMoveFromOneTargetToTheNext()
    {
        // The list is static and outlives a test, so it is emptied here and again at the end.
        Utils.targetIndicators.Clear();
        var template = new Template("Indicator", root => root.AddComponent<TargetMarker>());
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(2, 0, 5);
        var red = new Color(1, 0, 0);

        Utils.SpawnTargetIndicator(template, crate, red);
        // A null target adds no entry, which the check for a single indicator confirms.
        Utils.SpawnTargetIndicator(template, null, red);

        var marker = Assert.Single(Utils.targetIndicators).GetComponent<TargetMarker>()!;
        Assert.Equal(new Vector3(2, 0, 5), marker.Transform.Position);
        Assert.Equal(red, marker.Color);
        Utils.RemoveAllIndicators();
        Assert.False(marker.SceneObject.ActiveSelf);
        // Removing switches the indicator off and returns it to the pool but keeps its list entry.
        // The next spawn reuses the object and appends it again, so indexes 0 and 1 then hold the
        // same one.
        Assert.Single(Utils.targetIndicators);
        Utils.SpawnTargetIndicator(template, crate, red);
        Assert.Same(marker.SceneObject, Utils.targetIndicators[1]);

        // A quest's marker moves from the old target to a new one, which is switched on and given a marker.
        var oldTarget = new SceneObject("old");
        var oldMarker = oldTarget.AddComponent<TargetMarker>();
        var newTarget = new SceneObject("new");
        newTarget.SetActive(false);
        Utils.EnableTargetIndicator(oldTarget, newTarget, enable: true);
        Assert.False(oldMarker.Enabled);
        Assert.True(newTarget.ActiveSelf);
        Assert.True(newTarget.GetComponent<TargetMarker>()!.Enabled);
        // The old target may be null. Disabling switches off a marker that is there, but the
        // unmarked object below shows that it does not add one just to disable it.
        Utils.EnableTargetIndicator(null, newTarget, enable: false);
        Assert.False(newTarget.GetComponent<TargetMarker>()!.Enabled);
        var unmarked = new SceneObject("unmarked");
        Utils.EnableTargetIndicator(null, unmarked, enable: false);
        Assert.Null(unmarked.GetComponent<TargetMarker>());
        Utils.targetIndicators.Clear();
    }

    [Fact]
    public void ASoundComesFromThePoolAndPlaysAndAnObjectGoesBackToThePoolTwoSecondsLater()
    {
        // 4410 samples at 44100 per second make a clip of a tenth of a second. The object still
        // being active at 1.75 seconds shows that its return depends on the delay, not on the
        // sound ending.
        var clip = AudioClip.Create("click", new float[4410], 1, 44100);
        var template = new Template("Sound", root => root.AddComponent<AudioSource>());
        // A null template is ignored, so the search below finds only the source made by the second
        // call.
        Utils.UseSound(null, clip);
        Utils.UseSound(template, clip);
        var source = EngineObject.FindObjectsOfType<AudioSource>().Single();
        Assert.Equal((Vector3.Zero, clip, true), (source.Transform.Position, source.Clip, source.IsPlaying));

        var host = new SceneObject("host").AddComponent<Host>();
        host.StartRoutine(Utils.DelayRemoveObject(source.Transform));
        Steps(1.75f);
        Assert.True(source.SceneObject.ActiveSelf);
        GameTime.TimeScale = 0;
        Steps(5f);
        Assert.True(source.SceneObject.ActiveSelf);   // scaled time: standing time does not count
        GameTime.TimeScale = 1;
        // Scaled time now stands at 1.75 + 0.5 = 2.25 seconds, just past the two-second delay.
        Steps(0.5f);
        Assert.False(source.SceneObject.ActiveSelf);
        Utils.UseSound(template, clip);
        Assert.Same(source, EngineObject.FindObjectsOfType<AudioSource>().Single());

        // An object gone before its time is left alone.
        var gone = new SceneObject("gone");
        host.StartRoutine(Utils.DelayRemoveObject(gone.Transform));
        // Destroyed while the routine is still waiting; the three seconds that follow let the
        // routine wake and find its object gone without failing.
        EngineObject.Destroy(gone);
        Steps(3f);
        Assert.False(gone.IsAlive());
    }

    private static void Steps(float seconds)
    {
        // Advances in quarter-second frames, which a float adds up exactly, so 1.75 makes 7
        // frames. A length that is not a multiple rounds up: 0.3 would run 2 frames.
        for (float t = 0; t < seconds; t += 0.25f) FrameLoop.Step(0.25f);
    }

    /// <summary>
    /// The comparison is strict, so a child exactly at the least distance is not too close. Each
    /// child sits at depth 40, so the case with distance 3 and limit 5 is true only because depth
    /// is left out. A start index outside the children gives false and no exception.
    /// </summary>
    public static TheoryData<string, float[], int, float, bool> Crowds => new()
    {
        // the children's places (x for a positive number, y for a negative one, z far off), the start index, the least distance, too close
        { "one child near", [0.5f], 0, 1, true },
        { "near on y alone", [-0.5f], 0, 1, true },
        { "the near child before the start", [0.5f, 5], 1, 1, false },
        { "exactly at the least distance", [1], 0, 1, false },
        { "depth does not count", [3], 0, 5, true },
        { "no children", [], 0, 1, false },
        { "a start past the children", [0.5f], 4, 1, false },
        { "a start before the children", [0.5f], -1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void TooCloseLooksAtTheChildrenFromTheStartOnTheFlatOnly(string what, float[] xs, int start, float minDist, bool close)
    {
        var parent = new SceneObject("parent");
        var here = new SceneObject("here", parent.Transform);
        // The sign of a number picks the axis, so -0.5 becomes a child at y 0.5. A negative start
        // is passed on unshifted below, since adding one would turn -1 into the valid index 0,
        // where "here" would be compared with itself.
        foreach (float x in xs)
            new SceneObject("child", parent.Transform).Transform.LocalPosition = x >= 0 ? new Vector3(x, 0, 40) : new Vector3(0, -x, 40);
        // "here" is child 0, so the children to compare start at 1.
        Assert.True(close == Utils.tooClose(here.Transform, parent.Transform, minDist, start < 0 ? start : start + 1), what);
        Assert.False(Utils.tooClose(null, parent.Transform, minDist, 0));
    }

    [Fact]
    public void MarkersFollowTheirPeopleByGuidAndAnUnknownOrEmptyGuidDoesNothing()
    {
        // The object is off while the NPC gets its Guid, so the identity is in place before the
        // object is switched on. The trader stays off, which makes the lookup by Guid find
        // inactive people too.
        NPC Person(string guid, bool active)
        {
            var o = new SceneObject(guid);
            o.SetActive(false);
            var npc = o.AddComponent<NPC>();
            npc.Guid = guid;
            o.AddComponent<TargetMarker>().Enabled = false;
            o.SetActive(active);
            return npc;
        }
        var trader = Person("trader", active: false);
        var medic = Person("medic", active: true);
        var plain = new SceneObject("plain");
        plain.SetActive(false);
        plain.AddComponent<NPC>().Guid = "plain";

        Utils.EnableTargetIndicator("trader", true);
        Assert.True(trader.SceneObject.ActiveSelf);
        Assert.True(trader.GetComponent<TargetMarker>()!.Enabled);
        // Looking a person up by Guid switches the object on but does not add a missing marker,
        // unlike the overload that takes scene objects.
        Utils.EnableTargetIndicator("plain", true);
        Assert.True(plain.ActiveSelf);
        Assert.Null(plain.GetComponent<TargetMarker>());
        // Neither call may throw, and both leave the people as they are.
        Utils.EnableTargetIndicator("", true);
        Utils.EnableTargetIndicator("nobody", true);

        Utils.EnableTargetIndicator("trader", "medic", true);
        Assert.Equal((false, true), (trader.GetComponent<TargetMarker>()!.Enabled, medic.GetComponent<TargetMarker>()!.Enabled));
        // Without enable the new one is left as it was; the old one is switched off all the same.
        Utils.EnableTargetIndicator("medic", "trader", false);
        Assert.Equal((false, false), (trader.GetComponent<TargetMarker>()!.Enabled, medic.GetComponent<TargetMarker>()!.Enabled));
        // An empty old Guid skips only the switching off; the new marker is still enabled.
        Utils.EnableTargetIndicator("", "medic", true);
        Assert.True(medic.GetComponent<TargetMarker>()!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNetworkIsReachableWhenTheDeviceSaysSo(bool reachable)
    {
        // The flag is static, so its former value is put back even when the assertion fails.
        bool before = OnlineServices.InternetReachable;
        OnlineServices.InternetReachable = reachable;
        try { Assert.Equal(reachable, Utils.CanConnectToInternet()); }
        finally { OnlineServices.InternetReachable = before; }
    }
}
