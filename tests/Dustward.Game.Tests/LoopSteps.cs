using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests;

/// <summary>
/// Drives the frame loop for tests whose game code does asynchronous work: steps frames, waits for a
/// condition, and runs work from inside a frame so that its awaits come back to the loop.
/// </summary>
public static class LoopSteps
{
    public const float Dt = 1 / 60f;

    /// <summary>Real time a wait may take; the local services' file work runs on pool threads.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(dt);
    }

    /// <summary>Steps frames until the condition holds.</summary>
    public static void FramesUntil(Func<bool> condition, float dt = Dt)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition did not come true.");
            FrameLoop.Step(dt);
            Thread.Yield();
        }
    }

    /// <summary>Runs the work from inside a frame and steps frames until it ends.</summary>
    public static void OnLoop(Func<Task> work)
    {
        var task = Begin(work);
        FramesUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Starts the work from inside a frame and returns without waiting for it to end.</summary>
    public static Task Begin(Func<Task> work)
    {
        var runner = new SceneObject("Test Work").AddComponent<LoopWork>();
        runner.Work = work;
        FrameLoop.Step(Dt);
        EngineObject.Destroy(runner.SceneObject);
        return runner.Task!;
    }

    private sealed class LoopWork : Behaviour
    {
        public Func<Task>? Work;
        public Task? Task;

        protected override void Update()
        {
            if (Work == null) return;
            var work = Work;
            Work = null;
            Task = work();
        }
    }
}
