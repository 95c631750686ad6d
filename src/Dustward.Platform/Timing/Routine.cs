using System.Collections;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Timing;

/// <summary>
/// A running routine started on a behaviour. Yield it from another routine to wait until it is done.
/// </summary>
public sealed class Routine : CustomYieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(1);

    internal Routine(Behaviour owner, IEnumerator body, CancellationToken cancellation, bool stopsWhenDisabled, Action? invokeAction)
    {
        Owner = owner;
        Stack.Add(body);
        Cancellation = cancellation;
        StopsWhenDisabled = stopsWhenDisabled;
        InvokeAction = invokeAction;
    }

    public Behaviour Owner { get; }

    /// <summary>Finished, stopped, cancelled or failed.</summary>
    public bool IsDone { get; internal set; }

    public override bool KeepWaiting => !IsDone;

    internal CancellationToken Cancellation { get; }
    internal bool StopsWhenDisabled { get; }
    /// <summary>Set for the routines behind Invoke/InvokeRepeating.</summary>
    internal Action? InvokeAction { get; }

    /// <summary>Inside its own MoveNext: a stop then must not dispose it until the step returns.</summary>
    internal bool Running;
    internal RoutineWait Wait;
    internal double WakeTime;
    internal int YieldFrame;
    internal CustomYieldInstruction? WaitingOn;
}

internal enum RoutineWait { NextFrame, ScaledTime, Custom, FixedStep, EndOfFrame }
