using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by game code drive the state graph,
/// which advances each frame on scaled time times <see cref="Speed"/>. A disabled animator holds still.
/// Whatever poses the model listens to <see cref="Evaluated"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorStateMachine? _machine;
    private float _speed = 1f;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _machine = value == null ? null : new AnimatorStateMachine(value) { Speed = _speed };
            if (_machine != null)
            {
                _machine.EventFired += e => EventFired?.Invoke(e);
                _machine.StateEntered += s => StateEntered?.Invoke(s);
            }
        }
    }

    /// <summary>The running graph, or null without a controller.</summary>
    public AnimatorStateMachine? Machine => _machine;

    /// <summary>Playback speed (1 = as authored).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (_machine != null) _machine.Speed = value;
        }
    }

    /// <summary>An event of a playing state was passed (named after the method the model data calls).</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>A state became current.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised after each advance of the graph, for the posing of the model.</summary>
    public event Action<Animator>? Evaluated;

    public void SetFloat(string name, float value) => _machine?.SetFloat(name, value);
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _machine?.SetFloat(name, value, dampTime, deltaTime);
    public float GetFloat(string name) => _machine?.GetFloat(name) ?? 0f;
    public void SetInteger(string name, int value) => _machine?.SetInteger(name, value);
    public int GetInteger(string name) => _machine?.GetInteger(name) ?? 0;
    public void SetBool(string name, bool value) => _machine?.SetBool(name, value);
    public bool GetBool(string name) => _machine?.GetBool(name) ?? false;
    public void SetTrigger(string name) => _machine?.SetTrigger(name);
    public void ResetTrigger(string name) => _machine?.ResetTrigger(name);
    public bool HasState(string name) => _machine?.HasState(name) ?? false;
    public void Play(string stateName, float normalizedTime = 0f) => _machine?.Play(stateName, normalizedTime);
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f) => _machine?.CrossFade(stateName, seconds, normalizedTime);

    /// <summary>The state playing now (before a cross-fade ends, the one being left); an empty state without a controller.</summary>
    public AnimatorStateInfo CurrentState => _machine?.CurrentState ?? default;
    public AnimatorStateInfo? NextState => _machine?.NextState;
    public bool IsInTransition => _machine?.IsInTransition ?? false;

    /// <summary>A copy plays the same graph from its start, with the same speed.</summary>
    protected internal override Component CreateCopy() => new Animator { Speed = _speed, Controller = _controller };

    protected override void Update()
    {
        if (_machine == null) return;
        _machine.Update(GameTime.DeltaTime);
        Evaluated?.Invoke(this);
    }
}
