using System.Collections;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Fights.Animation;

/// <summary>
/// Drives a fighter model's animator by the fight's named parameters and tells whether the model stands in one of
/// its idle-like states, which every wait of the fighter's routines is built on.
/// </summary>
public class FightAnimationHandler : Behaviour
{
    public Animator? anim;
    private WeaponHoldingType _weaponType;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (anim != null) anim.EventFired += OnAnimationEvent;
    }

    protected override void OnDisable()
    {
        if (anim != null) anim.EventFired -= OnAnimationEvent;
    }

    private void OnAnimationEvent(AnimationEvent e)
    {
        if (e.FunctionName == FightAnimators.ProvokeEvent) Prevoke();
    }

    /// <summary>The idle set in use; setting it moves the animator there.</summary>
    public WeaponHoldingType WeaponType
    {
        get => _weaponType;
        set
        {
            _weaponType = value;
            // Set before the handler woke (a fighter's weapon is placed while its model is still off).
            anim ??= GetComponent<Animator>();
            anim?.SetInteger(FightAnimators.CurrentIdle, (int)value);
            anim?.SetTrigger(FightAnimators.SwitchState);
        }
    }

    public void ChangeToWeaponAnim(WeaponHoldingType type) => WeaponType = type;

    public void Attack() => anim?.SetTrigger(FightAnimators.Attack);
    public void GetHit() => anim?.SetTrigger(FightAnimators.GetHit);
    public void Disarm() => anim?.SetTrigger(FightAnimators.Disarm);
    public void Die() => anim?.SetTrigger(FightAnimators.Died);
    public void MeleeAttack(int id) => anim?.SetInteger(FightAnimators.MeleeAttackId, id);
    public void Stun(bool stunned) => anim?.SetBool(FightAnimators.Stunned, stunned);
    /// <summary>The provoking shout shakes the view.</summary>
    public void Prevoke() => CameraShake.Start(CameraShake.ProvokeSeconds, CameraShake.ProvokeMagnitude);

    /// <summary>True exactly when the animator's current state is one of the idle-like states.</summary>
    public bool AnimationIsIdling => anim != null && FightAnimators.IdleLike.Contains(anim.CurrentState.Name);

    public bool CurrentAnimationHasPlayed => anim != null && anim.CurrentState.NormalizedTime >= 1f;
    public bool DeathAnimStarted => anim != null && anim.CurrentState.IsName(FightAnimators.DyingState);
    public bool ReviveAnimStarted => anim != null && anim.CurrentState.IsName(FightAnimators.RevivedState);

    /// <summary>How long any wait on the model may take before the fight goes on without it.</summary>
    public float WaitTimeout = 6f;

    /// <summary>Once the model stands idle, it drops dead at once. A model that never idles (or has no animator) gives up after the timeout.</summary>
    public IEnumerator InstaDie()
    {
        var wait = Until(() => AnimationIsIdling, "an idle state before the instant death");
        yield return wait;
        if (!wait.TimedOut) anim!.SetTrigger(FightAnimators.InstaDie);
    }

    /// <summary>Once the state in force has played through (the fall has ended), the model gets up; gives up after the timeout.</summary>
    public IEnumerator Revive()
    {
        var wait = Until(() => CurrentAnimationHasPlayed, "the end of its fall before the revive");
        yield return wait;
        if (!wait.TimedOut) anim!.SetTrigger(FightAnimators.Revived);
    }

    /// <summary>A wait until the model idles (or leaves idle), ended after <see cref="WaitTimeout"/> with one warning.</summary>
    public ModelWait UntilIdling(bool idling) => Until(() => AnimationIsIdling == idling, idling ? "an idle state" : "a state other than idle");

    public ModelWait UntilState(string state) => Until(() => anim!.CurrentState.IsName(state), $"state '{state}'");

    public ModelWait UntilPlayed() => Until(() => CurrentAnimationHasPlayed, "the end of its state");

    /// <summary>A wait on the model; one without an animator (or gone) waits the whole timeout.</summary>
    public ModelWait Until(Func<bool> condition, string what) =>
        new(SceneObject.Name, () => this.IsAlive() && anim.IsAlive() && condition(), WaitTimeout, what);
}

/// <summary>
/// A wait of a fighter that cannot hang the fight: it ends when the condition holds, or after its timeout (scaled
/// seconds) with one warning naming what never happened.
/// </summary>
public sealed class ModelWait : CustomYieldInstruction
{
    private readonly string _who;
    private readonly Func<bool> _condition;
    private readonly string _what;
    private readonly double _until;
    private readonly float _timeout;
    private bool _done;

    public ModelWait(string who, Func<bool> condition, float timeout, string what)
    {
        (_who, _condition, _what, _timeout) = (who, condition, what, timeout);
        _until = GameTime.TimeAsDouble + timeout;
    }

    public bool TimedOut { get; private set; }

    public override bool KeepWaiting
    {
        get
        {
            if (_done) return false;
            if (_condition()) return Finish(false);
            if (GameTime.TimeAsDouble < _until) return true;
            Log.Warning($"Fighter '{_who}' did not reach {_what} in {_timeout:0.#} s; the fight goes on.");
            return Finish(true);
        }
    }

    private bool Finish(bool timedOut)
    {
        (_done, TimedOut) = (true, timedOut);
        return false;
    }
}
