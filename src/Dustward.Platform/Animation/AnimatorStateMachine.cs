using Dustward.Platform.Logging;

namespace Dustward.Platform.Animation;

/// <summary>What is playing: the state's name, its length and how far it has played (1 = once through; keeps growing).</summary>
public readonly record struct AnimatorStateInfo(string Name, string Motion, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>One motion to show this frame, with its place in its cycle and its share of the pose.</summary>
public readonly record struct MotionSample(string Motion, float NormalizedTime, float Weight);

/// <summary>
/// The running side of an animator: parameter values, the current state, a cross-fade in progress, transitions
/// and events. Pure: it advances only when <see cref="Update"/> is called with a time step.
/// </summary>
public sealed class AnimatorStateMachine
{
    private const int MaxEventLoopsPerStep = 16;

    private readonly Dictionary<string, float> _values = new();
    private readonly Dictionary<string, float> _dampVelocity = new();
    private readonly HashSet<string> _warned = new();
    private readonly List<AnimationEvent> _pendingEvents = new();

    private Playing _current;
    private Playing? _next;
    private float _fadeElapsed, _fadeDuration;

    private struct Playing(AnimatorState state, float normalizedTime)
    {
        public readonly AnimatorState State = state;
        public float Time = normalizedTime;
    }

    public AnimatorStateMachine(AnimatorController controller)
    {
        controller.Validate();
        Controller = controller;
        foreach (var p in controller.Parameters) _values[p.Name] = p.DefaultValue;
        _current = new Playing(controller.FindState(controller.DefaultState!)!, 0f);
    }

    public AnimatorController Controller { get; }

    /// <summary>Playback speed of the whole graph (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised for each event a playing state passes, after the step's state changes are done.</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>Raised when a state becomes current (also through <see cref="Play"/>).</summary>
    public event Action<string>? StateEntered;

    public AnimatorStateInfo CurrentState => Info(_current);
    public AnimatorStateInfo? NextState => _next is { } n ? Info(n) : null;
    public bool IsInTransition => _next != null;

    /// <summary>How far a cross-fade has gone, 0 to 1; 0 when none runs.</summary>
    public float TransitionProgress => _next == null ? 0f : _fadeDuration <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    private AnimatorStateInfo Info(Playing p) =>
        new(p.State.Name, p.State.Motion, StateLength(p.State), p.Time, p.State.Loop);

    private float StateLength(AnimatorState s) =>
        s.BlendParameter == null ? s.Length : s.LengthAt(_values[s.BlendParameter]);

    public bool HasState(string name) => Controller.FindState(name) != null;

    // ---- parameters -------------------------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        if (Check(name, AnimatorParameterType.Float))
        {
            _values[name] = value;
            _dampVelocity.Remove(name);
        }
    }

    /// <summary>Moves the float toward the value as a critically damped spring that settles in about <paramref name="dampTime"/> s.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!Check(name, AnimatorParameterType.Float)) return;
        if (dampTime <= 0 || deltaTime <= 0)
        {
            if (dampTime <= 0) SetFloat(name, value);
            return;
        }
        float current = _values[name];
        float velocity = _dampVelocity.GetValueOrDefault(name);
        float omega = 2f / dampTime, x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - value;
        float temp = (velocity + omega * change) * deltaTime;
        _dampVelocity[name] = (velocity - omega * temp) * decay;
        _values[name] = value + (change + temp) * decay;
    }

    public float GetFloat(string name) => Check(name, AnimatorParameterType.Float) ? _values[name] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Check(name, AnimatorParameterType.Int)) _values[name] = value;
    }

    public int GetInteger(string name) => Check(name, AnimatorParameterType.Int) ? (int)_values[name] : 0;

    public void SetBool(string name, bool value)
    {
        if (Check(name, AnimatorParameterType.Bool)) _values[name] = value ? 1 : 0;
    }

    public bool GetBool(string name) => Check(name, AnimatorParameterType.Bool) && _values[name] != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _values[name] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _values[name] = 0;
    }

    public bool IsTriggerSet(string name) => Check(name, AnimatorParameterType.Trigger) && _values[name] != 0;

    private bool Check(string name, AnimatorParameterType type)
    {
        var p = Controller.FindParameter(name);
        if (p != null && p.Type == type) return true;
        // Game code sets parameters every frame; one warning per name is enough to find the mistake.
        if (_warned.Add(name))
            Log.Warning(p == null
                ? $"Animator '{Controller.Name}': parameter '{name}' does not exist."
                : $"Animator '{Controller.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
        return false;
    }

    // ---- playing ----------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once (cancelling any cross-fade); an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindOrWarn(stateName);
        if (state == null) return;
        _next = null;
        _current = new Playing(state, MathF.Max(0f, normalizedTime));
        StateEntered?.Invoke(state.Name);
    }

    /// <summary>Fades from the current state into another over the given seconds.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = FindOrWarn(stateName);
        if (state == null) return;
        if (seconds <= 0) { Play(stateName, normalizedTime); return; }
        if (_next is { } n) _current = n;
        StartFade(state, seconds, MathF.Max(0f, normalizedTime));
    }

    private AnimatorState? FindOrWarn(string name)
    {
        var s = Controller.FindState(name);
        if (s == null) Log.Warning($"Animator '{Controller.Name}': state '{name}' does not exist.");
        return s;
    }

    public void Update(float deltaTime)
    {
        float step = MathF.Max(0f, deltaTime) * Speed;
        float before = _current.Time;
        Advance(ref _current, step);
        if (_next is { } next)
        {
            Advance(ref next, step);
            _next = next;
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) Finish();
        }
        else
        {
            TryTransition(before, _current.Time);
        }

        if (_pendingEvents.Count > 0)
        {
            var fired = _pendingEvents.ToArray();
            _pendingEvents.Clear();
            foreach (var e in fired) EventFired?.Invoke(e);
        }
    }

    private void Advance(ref Playing p, float step)
    {
        if (step <= 0) return;
        float from = p.Time;
        p.Time += step * p.State.Speed / StateLength(p.State);
        foreach (var e in p.State.Events) QueueCrossed(e, p.State, from, p.Time);
    }

    /// <summary>An event at fraction f of the state fires for each loop k whose moment k + f lies in [from, to).</summary>
    private void QueueCrossed(AnimationEvent e, AnimatorState state, float from, float to)
    {
        float f = e.Time / state.Length;
        if (!state.Loop)
        {
            if (f >= from && f < to) _pendingEvents.Add(e);
            return;
        }
        float k = MathF.Max(0f, MathF.Ceiling(from - f));
        for (int i = 0; i < MaxEventLoopsPerStep && k + f < to; i++, k++) _pendingEvents.Add(e);
    }

    private void TryTransition(float before, float after)
    {
        foreach (var t in Controller.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == _current.State.Name) continue;
            if (Ready(t, before, after)) { Fire(t); return; }
        }
        foreach (var t in _current.State.Transitions)
            if (Ready(t, before, after)) { Fire(t); return; }
    }

    private bool Ready(AnimatorTransition t, float before, float after)
    {
        if (t.ExitTime is float exit)
        {
            bool reached = _current.State.Loop && exit < 1f
                ? MathF.Floor(after - exit) > MathF.Floor(before - exit)
                : after >= exit;
            if (!reached) return false;
        }
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        float v = _values[c.Parameter];
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Fire(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (Controller.FindParameter(c.Parameter)!.Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0;
        var destination = Controller.FindState(t.Destination)!;
        if (t.Duration <= 0)
        {
            _current = new Playing(destination, 0f);
            StateEntered?.Invoke(destination.Name);
        }
        else StartFade(destination, t.Duration, 0f);
    }

    private void StartFade(AnimatorState state, float seconds, float normalizedTime)
    {
        _next = new Playing(state, normalizedTime);
        _fadeElapsed = 0;
        _fadeDuration = seconds;
    }

    private void Finish()
    {
        _current = _next!.Value;
        _next = null;
        StateEntered?.Invoke(_current.State.Name);
    }

    /// <summary>The motions to pose this frame with their weights (summing to 1), blending a cross-fade and blend states.</summary>
    public void Sample(List<MotionSample> into)
    {
        into.Clear();
        float w = TransitionProgress;
        AddSamples(into, _current, _next == null ? 1f : 1f - w);
        if (_next is { } n) AddSamples(into, n, w);
    }

    private void AddSamples(List<MotionSample> into, Playing p, float weight)
    {
        if (weight <= 0) return;
        if (p.State.BlendParameter == null)
        {
            into.Add(new MotionSample(p.State.Motion, p.Time, weight));
            return;
        }
        foreach (var (motion, w) in p.State.Weights(_values[p.State.BlendParameter]))
            if (w > 0) into.Add(new MotionSample(motion, p.Time, weight * w));
    }
}
