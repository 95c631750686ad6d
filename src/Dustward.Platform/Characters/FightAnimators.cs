using Dustward.Platform.Animation;

namespace Dustward.Platform.Characters;

/// <summary>
/// The animator graph of a humanoid fighter. Its parameter and state names are the contract with the fight code:
/// "CurrentIdle" picks the idle set (its number is the index into <see cref="IdleStates"/>) and "SwitchState" moves
/// there; "Attack" plays the idle set's attack (for close weapons the blow "Melee AttackID" names), "Get Hit",
/// "Disarm", "Died", "InstaDie" and "Revived" play once; "Stunned" holds the "Stun" idle. Every one-off state
/// returns to the idle set in force when it has played through. The shots announce their muzzle flash by event.
/// </summary>
public static class FightAnimators
{
    public const string CurrentIdle = "CurrentIdle", SwitchState = "SwitchState", Attack = "Attack", MeleeAttackId = "Melee AttackID";
    public const string GetHit = "Get Hit", Disarm = "Disarm", Died = "Died", InstaDie = "InstaDie", Revived = "Revived", Stunned = "Stunned";
    public const string StunState = "Stun", ProvokeState = "Prevoke", DyingState = "Dying", DeadState = "Dead", RevivedState = "Revived";
    public const string HitState = "Get Hit", DisarmedState = "Disarm", InstaDieState = "InstaDie";

    /// <summary>Events of the shooting motions: the fighter model's muzzle flashes answer them.</summary>
    public const string PistolShotEvent = "PlayPistolShootParticleSystem", ShotgunShotEvent = "PlayShotgunShootParticleSystem",
        RifleShotEvent = "PlayRifleShootParticleSystem";
    /// <summary>The moment of the taunt that shakes the view.</summary>
    public const string ProvokeEvent = "Prevoke";
    /// <summary>The moment of each shot (seconds into the state) its flash is announced.</summary>
    public const float ShotEventTime = 0.07f;

    /// <summary>The blows of a close weapon by "Melee AttackID": two-handed, one-handed, stab.</summary>
    public static readonly (string State, string Motion, float Length)[] MeleeAttacks =
    [
        ("Two Handed Attack", HumanoidMotions.TwoHandedSwing, 1.0f),
        ("One Handed Attack", HumanoidMotions.OneHandedSwing, 0.8f),
        ("Stab Attack", HumanoidMotions.Stab, 0.7f),
    ];

    /// <summary>
    /// The idle sets by their number, with the motion each poses and its attack: a shot state (with its flash event,
    /// if the gun has one), or none where the attack is one of the close weapon's blows.
    /// </summary>
    public static readonly (string State, string Motion, (string State, string Motion, string? Event)? Shot)[] IdleStates =
    [
        ("Breathing Idle", HumanoidMotions.GuardIdle, null),
        ("Melee Idle", HumanoidMotions.MeleeIdle, null),
        ("Pistol Idle", HumanoidMotions.PistolIdle, ("Pistol Shoot", HumanoidMotions.PistolShot, PistolShotEvent)),
        ("Rifle Idle", HumanoidMotions.RifleIdle, ("Rifle Shoot", HumanoidMotions.RifleShot, RifleShotEvent)),
        ("Shotgun Idle", HumanoidMotions.ShotgunIdle, ("Shotgun Shoot", HumanoidMotions.ShotgunShot, ShotgunShotEvent)),
        ("Rocket Idle", HumanoidMotions.RocketIdle, ("Rocket Shoot", HumanoidMotions.RocketShot, null)),
        ("Sub Idle", HumanoidMotions.SubIdle, ("Sub Shoot", HumanoidMotions.SubShot, RifleShotEvent)),
        ("Throw Weapon Idle", HumanoidMotions.ThrowIdle, ("Throw", HumanoidMotions.Throw, null)),
        ("Flare Gun Idle", HumanoidMotions.FlareIdle, ("Flare Shoot", HumanoidMotions.PistolShot, PistolShotEvent)),
    ];

    /// <summary>The states that count as idling: the nine idle sets, the stunned stance and the provoking gesture.</summary>
    public static readonly IReadOnlySet<string> IdleLike =
        new HashSet<string>(IdleStates.Select(s => s.State).Concat([StunState, ProvokeState]));

    public static AnimatorController Humanoid()
    {
        var c = new AnimatorController("Fighter")
            .AddInt(CurrentIdle).AddTrigger(SwitchState).AddTrigger(Attack).AddInt(MeleeAttackId, 1)
            .AddTrigger(GetHit).AddTrigger(Disarm).AddTrigger(Died).AddTrigger(InstaDie).AddTrigger(Revived).AddBool(Stunned);
        var idles = IdleStates.Select(s => c.AddState(s.State, 2.4f, loop: true).WithMotion(s.Motion)).ToList();
        c.DefaultState = IdleStates[0].State;
        var stun = c.AddState(StunState, 1.6f, loop: true).WithMotion(HumanoidMotions.Stunned);
        var provoke = c.AddState(ProvokeState, 1.2f).WithMotion(HumanoidMotions.Taunt).AddEvent(0.3f, ProvokeEvent);
        var once = new List<AnimatorState>();
        foreach (var (state, motion, length) in MeleeAttacks) once.Add(c.AddState(state, length).WithMotion(motion));
        foreach (var shot in IdleStates.Select(s => s.Shot).OfType<(string State, string Motion, string? Event)>())
        {
            var state = c.AddState(shot.State, 0.7f).WithMotion(shot.Motion);
            if (shot.Event != null) state.AddEvent(ShotEventTime, shot.Event);
            once.Add(state);
        }
        var hit = c.AddState(HitState, 0.6f).WithMotion(HumanoidMotions.Hit);
        var disarmed = c.AddState(DisarmedState, 0.9f).WithMotion(HumanoidMotions.Disarmed);
        var dying = c.AddState(DyingState, 1.6f).WithMotion(HumanoidMotions.Dying);
        var collapse = c.AddState(InstaDieState, 0.8f).WithMotion(HumanoidMotions.Collapse);
        var dead = c.AddState(DeadState, 2f, loop: true).WithMotion(HumanoidMotions.Dead);
        var revived = c.AddState(RevivedState, 2f).WithMotion(HumanoidMotions.Revived);

        for (int i = 0; i < idles.Count; i++)
        {
            var idle = idles[i];
            for (int to = 0; to < idles.Count; to++)
                idle.AddTransition(IdleStates[to].State).When(SwitchState).When(CurrentIdle, ConditionMode.Equals, to).AllowSelf().Fade(0.2f);
            idle.AddTransition(StunState).When(Stunned).Fade(0.2f);
            if (IdleStates[i].Shot is { } shot) idle.AddTransition(shot.State).When(Attack).Fade(0.1f);
            else
                for (int id = 0; id < MeleeAttacks.Length; id++)
                    idle.AddTransition(MeleeAttacks[id].State).When(Attack).When(MeleeAttackId, ConditionMode.Equals, id).Fade(0.1f);
            idle.AddTransition(DisarmedState).When(Disarm).Fade(0.1f);
        }
        foreach (var standing in idles.Append(stun).Append(provoke))
        {
            standing.AddTransition(HitState).When(GetHit).Fade(0.08f);
            standing.AddTransition(DyingState).When(Died).Fade(0.12f);
            standing.AddTransition(InstaDieState).When(InstaDie).Fade(0.05f);
        }
        hit.AddTransition(DyingState).When(Died).Fade(0.12f);
        foreach (var state in once.Append(hit).Append(disarmed).Append(provoke).Append(revived)) BackToIdle(state, afterPlaying: true);
        BackToIdle(stun, afterPlaying: false);
        dying.AddTransition(DeadState).AfterExitTime(1f);
        collapse.AddTransition(DeadState).AfterExitTime(1f);
        dead.AddTransition(RevivedState).When(Revived).Fade(0.2f);
        c.Validate();
        return c;
    }

    /// <summary>Back to the idle set in force: once played through, or (for the stun) as soon as the flag drops.</summary>
    private static void BackToIdle(AnimatorState from, bool afterPlaying)
    {
        if (afterPlaying) from.AddTransition(StunState).AfterExitTime(1f).When(Stunned).Fade(0.2f);
        for (int to = 0; to < IdleStates.Length; to++)
        {
            var t = from.AddTransition(IdleStates[to].State).When(CurrentIdle, ConditionMode.Equals, to).Fade(0.25f);
            if (afterPlaying) t.AfterExitTime(1f);
            else t.When(Stunned, ConditionMode.IfNot);
        }
    }
}
