using Dustward.Platform.Animation;

namespace Dustward.Platform.Characters;

/// <summary>
/// The animator graph of a humanoid fighter. Its parameter and state names are the contract with the fight code:
/// "CurrentIdle" picks the idle set (its number is the index into <see cref="IdleStates"/>) and "SwitchState" moves
/// there; "Attack", "Get Hit", "Disarm", "Died", "InstaDie" and "Revived" play once; "Stunned" holds the "Stun" idle.
/// Every one-off state returns to the idle set in force when it has played through.
/// </summary>
public static class FightAnimators
{
    public const string CurrentIdle = "CurrentIdle", SwitchState = "SwitchState", Attack = "Attack", MeleeAttackId = "Melee AttackID";
    public const string GetHit = "Get Hit", Disarm = "Disarm", Died = "Died", InstaDie = "InstaDie", Revived = "Revived", Stunned = "Stunned";
    public const string StunState = "Stun", ProvokeState = "Prevoke", DyingState = "Dying", DeadState = "Dead", RevivedState = "Revived";
    public const string MeleeAttackState = "Melee Attack", ShootState = "Shoot", HitState = "Hit", DisarmedState = "Disarmed";

    /// <summary>The idle sets by their number, with the motion each poses.</summary>
    public static readonly (string State, string Motion)[] IdleStates =
    [
        ("Breathing Idle", HumanoidMotions.GuardIdle),
        ("Melee Idle", HumanoidMotions.GuardIdle),
        ("Pistol Idle", HumanoidMotions.PistolIdle),
        ("Rifle Idle", HumanoidMotions.RifleIdle),
        ("Shotgun Idle", HumanoidMotions.RifleIdle),
        ("Rocket Idle", HumanoidMotions.RifleIdle),
        ("Sub Idle", HumanoidMotions.RifleIdle),
        ("Throw Weapon Idle", HumanoidMotions.ThrowIdle),
        ("Flare Gun Idle", HumanoidMotions.PistolIdle),
    ];

    /// <summary>The idle sets that hold a weapon close (fists and melee): their attack is a swing, the others shoot.</summary>
    private const int LastCloseIdle = 1;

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
        var provoke = c.AddState(ProvokeState, 1.2f).WithMotion(HumanoidMotions.Wave);
        var swing = c.AddState(MeleeAttackState, 0.8f).WithMotion(HumanoidMotions.MeleeAttack);
        var shoot = c.AddState(ShootState, 0.7f).WithMotion(HumanoidMotions.RangedAttack);
        var hit = c.AddState(HitState, 0.6f).WithMotion(HumanoidMotions.Hit);
        var disarmed = c.AddState(DisarmedState, 0.7f).WithMotion(HumanoidMotions.Hit);
        var dying = c.AddState(DyingState, 1.6f).WithMotion(HumanoidMotions.Dying);
        var dead = c.AddState(DeadState, 2f, loop: true).WithMotion(HumanoidMotions.Dead);
        var revived = c.AddState(RevivedState, 2f).WithMotion(HumanoidMotions.Revived);

        for (int i = 0; i < idles.Count; i++)
        {
            var idle = idles[i];
            for (int to = 0; to < idles.Count; to++)
                idle.AddTransition(IdleStates[to].State).When(SwitchState).When(CurrentIdle, ConditionMode.Equals, to).AllowSelf().Fade(0.2f);
            idle.AddTransition(StunState).When(Stunned).Fade(0.2f);
            idle.AddTransition(i <= LastCloseIdle ? MeleeAttackState : ShootState).When(Attack).Fade(0.1f);
            idle.AddTransition(DisarmedState).When(Disarm).Fade(0.1f);
        }
        foreach (var standing in idles.Append(stun).Append(provoke))
        {
            standing.AddTransition(HitState).When(GetHit).Fade(0.08f);
            standing.AddTransition(DyingState).When(Died).Fade(0.12f);
            standing.AddTransition(DyingState).When(InstaDie).Fade(0.05f);
        }
        hit.AddTransition(DyingState).When(Died).Fade(0.12f);
        foreach (var once in new[] { swing, shoot, hit, disarmed, provoke, revived }) BackToIdle(once, afterPlaying: true);
        BackToIdle(stun, afterPlaying: false);
        dying.AddTransition(DeadState).AfterExitTime(1f);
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
