namespace Dustward.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger set (If) or clear (IfNot), or a number against a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A named moment of a state (seconds from its start) that the animator announces as it passes.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string StringParameter = "", float FloatParameter = 0f, int IntParameter = 0);

/// <summary>A motion of a one-dimensional blend: its weight peaks when the blend parameter equals the threshold.</summary>
public sealed record BlendMotion(string Motion, float Threshold, float Length);

/// <summary>A move from one state to another when every condition holds (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the source state after which the transition may fire; null: any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>A trigger or bool that must be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }
}

/// <summary>A state of the graph: a named motion of a length in seconds, looping or played once, with its events and exits.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<BlendMotion> _blend = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A state needs a length above 0 s.");
        Name = name;
        Length = length;
        Loop = loop;
        Motion = name;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>What the state shows; by default its own name. Posing code looks motions up by this name.</summary>
    public string Motion { get; private set; }

    public float Speed { get; private set; } = 1f;

    /// <summary>The float parameter that weighs <see cref="BlendMotions"/>, or null for a single motion.</summary>
    public string? BlendParameter { get; private set; }

    public IReadOnlyList<BlendMotion> BlendMotions => _blend;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimatorState WithMotion(string motion)
    {
        Motion = motion;
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        if (!(speed >= 0)) throw new ArgumentOutOfRangeException(nameof(speed));
        Speed = speed;
        return this;
    }

    /// <summary>Makes this a one-dimensional blend of motions by a float parameter; its length follows the weights.</summary>
    public AnimatorState Blend(string parameter, params BlendMotion[] motions)
    {
        if (motions.Length == 0) throw new ArgumentException("A blend needs motions.", nameof(motions));
        BlendParameter = parameter;
        _blend.Clear();
        _blend.AddRange(motions.OrderBy(m => m.Threshold));
        return this;
    }

    public AnimatorState AddEvent(float time, string functionName, string stringParameter = "")
    {
        if (!(time >= 0 && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), $"An event of '{Name}' must lie within its {Length} s.");
        _events.Add(new AnimationEvent(time, functionName, stringParameter));
        return this;
    }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>The weights of the blend motions at a parameter value: linear between the two nearest thresholds.</summary>
    public IReadOnlyList<(string Motion, float Weight)> Weights(float value)
    {
        if (_blend.Count == 0) return [(Motion, 1f)];
        if (value <= _blend[0].Threshold) return [(_blend[0].Motion, 1f)];
        if (value >= _blend[^1].Threshold) return [(_blend[^1].Motion, 1f)];
        int hi = 1;
        while (_blend[hi].Threshold < value) hi++;
        var lo = _blend[hi - 1];
        var up = _blend[hi];
        float span = up.Threshold - lo.Threshold;
        float w = span > 0 ? (value - lo.Threshold) / span : 1f;
        return [(lo.Motion, 1f - w), (up.Motion, w)];
    }

    internal float LengthAt(float blendValue)
    {
        if (_blend.Count == 0) return Length;
        float length = 0;
        foreach (var (motion, weight) in Weights(blendValue))
            length += weight * _blend.First(b => b.Motion == motion).Length;
        return length > 0 ? length : Length;
    }
}

/// <summary>
/// The graph an animator plays: parameters, states, transitions from states and from any state, and the state it
/// starts in (the first added unless set). Built once in code, shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public string? DefaultState { get; set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value = 0f)
    {
        if (_parameters.Any(p => p.Name == name)) throw new ArgumentException($"Parameter '{name}' is defined twice in '{Name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        if (FindState(name) != null) throw new ArgumentException($"State '{name}' is defined twice in '{Name}'.", nameof(name));
        var state = new AnimatorState(name, length, loop);
        _states.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    public AnimatorParameter? FindParameter(string name) => _parameters.FirstOrDefault(p => p.Name == name);

    /// <summary>Checks that every transition leads to a state and tests a parameter that exists, so a typo fails at build time.</summary>
    public void Validate()
    {
        if (_states.Count == 0) throw new InvalidOperationException($"Animator controller '{Name}' has no states.");
        if (DefaultState == null || FindState(DefaultState) == null)
            throw new InvalidOperationException($"Animator controller '{Name}': default state '{DefaultState}' does not exist.");
        var from = _states.SelectMany(s => s.Transitions.Select(t => (Source: s.Name, Transition: t)))
            .Concat(_anyState.Select(t => (Source: "Any State", Transition: t)));
        foreach (var (source, t) in from)
        {
            if (FindState(t.Destination) == null)
                throw new InvalidOperationException($"Animator controller '{Name}': {source} leads to missing state '{t.Destination}'.");
            foreach (var c in t.Conditions)
                if (FindParameter(c.Parameter) == null)
                    throw new InvalidOperationException($"Animator controller '{Name}': {source} -> {t.Destination} tests missing parameter '{c.Parameter}'.");
        }
        foreach (var s in _states.Where(s => s.BlendParameter != null))
            if (FindParameter(s.BlendParameter!)?.Type != AnimatorParameterType.Float)
                throw new InvalidOperationException($"Animator controller '{Name}': state '{s.Name}' blends by '{s.BlendParameter}', which is not a float parameter.");
    }
}
