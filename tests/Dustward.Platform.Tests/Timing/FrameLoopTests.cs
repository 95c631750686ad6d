/*
 * Checks the guards of FrameLoop.Step and what Reset must clear. The loop, time and scene registry
 * are static, so whatever Reset missed would leak into the next user of the loop.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Timing;

public class FrameLoopTests : EngineTest
{
    private sealed class Reentrant : Behaviour
    {
        public Exception? Caught;
        protected override void Update()
        {
            // The exception is caught here so the test can inspect it, and the outer frame still
            // completes. FrameCount stays at 1, so the refused call does not count as a frame.
            try { FrameLoop.Step(0); }
            catch (InvalidOperationException e) { Caught = e; }
        }
    }

    /// <summary>
    /// Zero is not among the refused values; other tests step by 0 to run a frame without passing
    /// time.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void StepRejectsStepsThatAreNotTime(float dt) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameLoop.Step(dt));

    [Fact]
    public void StepCannotRunInsideAFrame()
    {
        var r = new SceneObject("r").AddComponent<Reentrant>();
        FrameLoop.Step(0);
        Assert.NotNull(r.Caught);
        Assert.Equal(1, GameTime.FrameCount);
    }

    [Fact]
    public void ResetClearsTheWorld()
    {
        var o = new SceneObject("o");
        SceneManager.Register("S", () => { });
        SceneManager.LoadScene("S");
        GameTime.TimeScale = 0.5f;
        int draws = 0;
        FrameLoop.Draw += () => draws++;
        Steps(3, 0.1f);

        FrameLoop.Reset();

        Assert.False(o.IsAlive());
        Assert.Empty(EngineObject.FindObjectsOfType<Transform>(includeInactive: true));
        Assert.Equal((0, 0f, 1f), (GameTime.FrameCount, GameTime.Time, GameTime.TimeScale));
        Assert.Equal("", SceneManager.ActiveSceneName);
        Assert.False(SceneManager.IsRegistered("S"));
        FrameLoop.Step(0);
        // The extra step would make this 4 if Reset had kept the Draw subscriber.
        Assert.Equal(3, draws);
    }
}
