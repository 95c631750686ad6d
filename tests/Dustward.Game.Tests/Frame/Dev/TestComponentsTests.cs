/*
 * Steps three small trial components, a fight order, a midpoint and a timed activation, and
 * compares their public fields with results worked out by hand. Random numbers come from a script,
 * so the shuffle can be followed draw by draw.
 */
using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Game.Tests.Items;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Dev;

public sealed class TestComponentsTests : IDisposable
{
    public TestComponentsTests() => FrameLoop.Reset();

    [Fact]
    public void TheFightOrderShufflesWithoutRepeatsGivesUpAtTheTwentiethRepeatAndSwapsHeadsOnAnAttack()
    {
        using var random = RandomScope.Scripted(out var script);
        var order = new SceneObject("Order").AddComponent<TestFightOrder>();
        order.fighters = ["Ann", "Bo", "Cy"];
        // The draws are indexes into fighters: 2 takes Cy, the second 2 is a repeat, 0 takes Ann,
        // the second 0 is a repeat, 1 takes Bo.
        script.Ints(2, 2, 0, 0, 1);
        LoopSteps.Frames(1);
        Assert.Equal(["Cy", "Ann", "Bo"], order.fightersBackup);

        // The first 1 takes Bo and the next twenty repeat it, so the shuffle gives up with one
        // name. The final 0 must stay undrawn, which the count of remaining numbers shows.
        script.Ints([1, .. Enumerable.Repeat(1, 20), 0]);
        order.RescrambleBackup();
        Assert.Equal(["Bo"], order.fightersBackup);
        Assert.Equal(1, script.RemainingInts);

        order.fightersBackup = ["Cy", "Ann", "Bo"];
        // Each list drops its head and gets the other's head at its end: Ann goes to the backup,
        // Cy to the fighters.
        order.Attack();
        Assert.Equal(["Bo", "Cy", "Cy"], order.fighters);
        Assert.Equal(["Ann", "Bo", "Ann"], order.fightersBackup);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void TheMidpointSitsAtTheClampedFraction(float fraction, float expected)
    {
        var start = new SceneObject("Start").Transform;
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(4, 0, 8);
        var mid = new SceneObject("Mid").AddComponent<TestMidpoint>();
        (mid.MidPoint, mid.TestStart, mid.TestTarget, mid.midpoint) = (new SceneObject("Point").Transform, start, target, fraction);

        LoopSteps.Frames(1);

        // Scaling the target alone works because the start stays at the origin; a fraction of 0.25
        // gives (1, 0, 2).
        Assert.Equal(target.Position * expected, mid.MidPoint.Position);
    }

    [Fact]
    public void TheCrashTestSwitchesOneObjectOnASecondAndStopsAtTheEndOfItsList()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var crash = new SceneObject("Crash").AddComponent<TestCrashIssue>();
        crash.GOS = [a, b];

        crash.StartActivating();
        // Long enough for the first object and too short for the second. After the longer run ID
        // stands at 2, the length of the list, and must not go past it.
        LoopSteps.Frames(66);
        Assert.Equal((true, false, 1), (a.ActiveSelf, b.ActiveSelf, crash.ID));
        LoopSteps.Frames(180);
        Assert.Equal((true, 2), (b.ActiveSelf, crash.ID));
    }

    public void Dispose() => FrameLoop.Reset();
}
