/*
 * Checks that await works with the frame loop: continuations return to the loop's thread, and
 * their failures are logged without stopping it. The behaviours begin pool work in Start, during
 * the first Step, and a gate holds that work until the test releases it. The test then waits for
 * the continuation to be queued and steps again to run it. The last test pins down which frame
 * runs work that is posted from posted work.
 */
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Timing;

public class AsyncTests : EngineTest
{
    private sealed class Worker : Behaviour
    {
        public int? ThreadAfterAwait;
        public int? PoolThread;
        /// <summary>
        /// Keeps the pool work from finishing before the test is ready, so the frame in which the
        /// continuation runs does not depend on thread timing.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new();

        protected override void Start() => _ = Work();

        private async Task Work()
        {
            await Task.Run(() =>
            {
                Gate.Wait();
                PoolThread = Environment.CurrentManagedThreadId;
            });
            ThreadAfterAwait = Environment.CurrentManagedThreadId;
        }
    }

    private sealed class AsyncVoidFailure : Behaviour
    {
        public readonly ManualResetEventSlim Gate = new();

        protected override async void Start()
        {
            await Task.Run(() => Gate.Wait());
            throw new InvalidOperationException("late failure");
        }
    }

    /// <summary>
    /// The continuation is queued from a pool thread at an unknown moment, so stepping without this
    /// wait could pump an empty queue. The ten seconds only bound a failing run.
    /// </summary>
    private static void WaitForPostedWork() =>
        Assert.True(SpinWait.SpinUntil(() => FrameLoop.PendingPostCount > 0, TimeSpan.FromSeconds(10)), "nothing was posted to the loop");

    [Fact]
    public void ContinuationsAfterPoolWorkRunOnTheLoopThreadAtTheNextFrame()
    {
        int loopThread = Environment.CurrentManagedThreadId;
        var worker = new SceneObject("w").AddComponent<Worker>();
        FrameLoop.Step(0);
        worker.Gate.Set();
        WaitForPostedWork();
        // The continuation is queued but has not run: posting alone must not execute it on the
        // pool thread.
        Assert.Null(worker.ThreadAfterAwait);

        FrameLoop.Step(0);
        Assert.Equal(loopThread, worker.ThreadAfterAwait);
        Assert.NotEqual(loopThread, worker.PoolThread);
    }

    [Fact]
    public void AFailureAfterAnAwaitIsLoggedAndTheLoopGoesOn()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Capture;
        try
        {
            var failing = new SceneObject("f").AddComponent<AsyncVoidFailure>();
            FrameLoop.Step(0);
            failing.Gate.Set();
            WaitForPostedWork();
            FrameLoop.Step(0);
            // The first of these steps resumes Start, which throws. An async void method hands its
            // exception back to the synchronization context as a new post, and work posted while
            // pumping waits a frame, so a second step is needed.
            FrameLoop.Step(0);
        }
        finally
        {
            Log.Written -= Capture;
        }
        Assert.Contains(errors, e => e.Contains("late failure"));
    }

    [Fact]
    public void WorkPostedWhilePumpingWaitsForTheNextFrame()
    {
        var order = new List<int>();
        var o = new SceneObject("p").AddComponent<Poster>();
        o.Order = order;
        FrameLoop.Step(0); // Start posts the first item, the pump runs it and it posts the second
        Assert.Equal(new[] { 1 }, order);
        FrameLoop.Step(0);
        Assert.Equal(new[] { 1, 2 }, order);
    }

    private sealed class Poster : Behaviour
    {
        public List<int> Order = new();
        protected override void Start()
        {
            SynchronizationContext ctx = SynchronizationContext.Current!;
            ctx.Post(_ =>
            {
                Order.Add(GameTime.FrameCount);
                ctx.Post(_ => Order.Add(GameTime.FrameCount), null);
            }, null);
        }
    }
}
