using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Startup;

/// <summary>
/// Waits for the asynchronous start-up work (sign-in, remote settings, the start menu), counted by the frame
/// loop in real time so that they also pass while popups hold scaled time, and so that tests step time
/// instead of sleeping. A wait whose behaviour is disabled or destroyed never ends: the work behind it stops.
/// </summary>
internal static class LoopWaits
{
    /// <summary>Ends after <paramref name="seconds"/> of real time; the work after it goes on in a later frame.</summary>
    public static Task RealSeconds(this Behaviour owner, float seconds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        owner.StartRoutine(Wait(seconds, done));
        return done.Task;
    }

    /// <summary>Checks the condition now and then every <paramref name="everySeconds"/> of real time until it holds.</summary>
    public static async Task PollUntil(this Behaviour owner, Func<bool> condition, float everySeconds)
    {
        while (!condition()) await owner.RealSeconds(everySeconds);
    }

    private static IEnumerator Wait(float seconds, TaskCompletionSource done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done.SetResult();
    }
}
