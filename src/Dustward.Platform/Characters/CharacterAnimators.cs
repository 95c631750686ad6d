using Dustward.Platform.Animation;

namespace Dustward.Platform.Characters;

/// <summary>
/// The animator graphs of the procedural characters outside fights: their parameter names are the ones the game
/// sets on characters in the world, and their states name motions of the pose libraries.
/// </summary>
public static class CharacterAnimators
{
    public const string BlendIdleToRun = "Blend_Idle_To_Run", Health = "Health", Sitting = "Sitting", Digging = "Digging", IdleVariant = "IdleVariant";
    public const string DogSpeed = "MovementSpeed", DogIdleState = "IdleState", DogAllowIdleSit = "AllowIdleSit", DogDigging = "Digging";
    public const string LocomotionState = "Locomotion";
    /// <summary>The <see cref="Health"/> a person starts with.</summary>
    public const int FullHealth = 100;
    public const string DogDeath = "Death", DogReset = "ResetDog", DogBark = "Bark", DogHealth = "health";

    /// <summary>
    /// A person in the world: "Locomotion" blends idle, walk and run by <see cref="BlendIdleToRun"/> (0, 0.5, 1);
    /// "Sit" and "Dig" follow their bools; "Idle Look" and "Idle Shift" play once when <see cref="IdleVariant"/> is 1
    /// or 2 while standing; "Waving", "Talking1".."Talking4", "Wanna Fight", "Fishing Cast" and "LevelUp" are played by name and return to
    /// locomotion; <see cref="Health"/> at 0 or below leads through "Dying" to "Dead", above 0 again through "Revived".
    /// </summary>
    public static AnimatorController Humanoid()
    {
        var c = new AnimatorController("Humanoid")
            .AddFloat(BlendIdleToRun).AddInt(Health, FullHealth).AddBool(Sitting).AddBool(Digging).AddInt(IdleVariant);
        var locomotion = c.AddState("Locomotion", 1f, loop: true).Blend(BlendIdleToRun,
            new BlendMotion(HumanoidMotions.Idle, 0f, 3f),
            new BlendMotion(HumanoidMotions.Walk, 0.5f, 1.05f),
            new BlendMotion(HumanoidMotions.Run, 1f, 0.68f));
        var alive = new List<AnimatorState> { locomotion };

        foreach (var (name, motion, variant) in new[] { ("Idle Look", HumanoidMotions.IdleLookAround, 1), ("Idle Shift", HumanoidMotions.IdleShift, 2) })
        {
            var s = c.AddState(name, 5f, loop: true).WithMotion(motion);
            locomotion.AddTransition(name).When(IdleVariant, ConditionMode.Equals, variant).When(BlendIdleToRun, ConditionMode.Less, 0.1f).Fade(0.4f);
            s.AddTransition("Locomotion").When(BlendIdleToRun, ConditionMode.Greater, 0.1f).Fade(0.25f);
            s.AddTransition("Locomotion").AfterExitTime(1f).Fade(0.4f);
            alive.Add(s);
        }

        var sit = c.AddState("Sit", 4f, loop: true).WithMotion(HumanoidMotions.Sit);
        locomotion.AddTransition("Sit").When(Sitting).Fade(0.6f);
        sit.AddTransition("Locomotion").When(Sitting, ConditionMode.IfNot).Fade(0.6f);
        var dig = c.AddState("Dig", 1.2f, loop: true).WithMotion(HumanoidMotions.Dig);
        locomotion.AddTransition("Dig").When(Digging).Fade(0.3f);
        dig.AddTransition("Locomotion").When(Digging, ConditionMode.IfNot).Fade(0.3f);
        alive.Add(sit);
        alive.Add(dig);

        foreach (var (name, motion, length, loops) in new[]
                 {
                     ("Waving", HumanoidMotions.Wave, 1.2f, 3f),
                     ("Talking1", HumanoidMotions.Talk1, 3f, 2f), ("Talking2", HumanoidMotions.Talk2, 3f, 2f),
                     ("Talking3", HumanoidMotions.Talk3, 3f, 2f), ("Talking4", HumanoidMotions.Talk4, 3f, 2f),
                     ("Wanna Fight", HumanoidMotions.GuardIdle, 2f, 2f),
                     ("Fishing Cast", HumanoidMotions.FishingCast, 2f, 1f),
                     // A gained level: both arms thrown up once.
                     ("LevelUp", HumanoidMotions.Taunt, 1.5f, 1f),
                 })
        {
            var s = c.AddState(name, length, loop: true).WithMotion(motion);
            s.AddTransition("Locomotion").AfterExitTime(loops).Fade(0.4f);
            alive.Add(s);
        }

        c.AddState("Dying", 1.6f).WithMotion(HumanoidMotions.Dying).AddTransition("Dead").AfterExitTime(1f);
        c.AddState("Dead", 2f, loop: true).WithMotion(HumanoidMotions.Dead).AddTransition("Revived").When(Health, ConditionMode.Greater, 0);
        c.AddState("Revived", 2f).WithMotion(HumanoidMotions.Revived).AddTransition("Locomotion").AfterExitTime(1f).Fade(0.3f);
        foreach (var s in alive) s.AddTransition("Dying").When(Health, ConditionMode.Less, 1).Fade(0.15f);
        c.Validate();
        return c;
    }

    /// <summary>
    /// The dog: "Locomotion" blends idle, walk and run by its speed in metres per second; while
    /// <see cref="DogAllowIdleSit"/> is set, <see cref="DogIdleState"/> 1 sits, 2 lies down, 3 looks about;
    /// <see cref="DogDigging"/> digs; "Bark" barks once; "Death" falls into "Dead" and "ResetDog" gets it up again
    /// (elsewhere "ResetDog" returns it to locomotion).
    /// </summary>
    public static AnimatorController Dog()
    {
        var c = new AnimatorController("Dog")
            .AddFloat(DogSpeed).AddInt(DogIdleState).AddBool(DogAllowIdleSit).AddBool(DogDigging)
            .AddTrigger(DogDeath).AddTrigger(DogReset).AddTrigger(DogBark).AddInt(DogHealth, 100);
        var locomotion = c.AddState("Locomotion", 1f, loop: true).Blend(DogSpeed,
            new BlendMotion(DogMotions.Idle, 0f, 3f),
            new BlendMotion(DogMotions.Walk, 1.2f, 0.8f),
            new BlendMotion(DogMotions.Run, 4f, 0.42f));
        var alive = new List<AnimatorState> { locomotion };
        foreach (var (name, motion, state) in new[] { ("Sit", DogMotions.Sit, 1), ("Lie", DogMotions.Lie, 2), ("Idle Look", DogMotions.IdleLook, 3) })
        {
            var s = c.AddState(name, 4f, loop: true).WithMotion(motion);
            locomotion.AddTransition(name).When(DogAllowIdleSit).When(DogIdleState, ConditionMode.Equals, state).Fade(0.5f);
            s.AddTransition("Locomotion").When(DogAllowIdleSit, ConditionMode.IfNot).Fade(0.35f);
            alive.Add(s);
        }
        var dig = c.AddState("Dig", 0.5f, loop: true).WithMotion(DogMotions.Dig);
        dig.AddTransition("Locomotion").When(DogDigging, ConditionMode.IfNot).Fade(0.25f);
        var bark = c.AddState("Bark", 0.8f).WithMotion(DogMotions.Bark);
        bark.AddTransition("Locomotion").AfterExitTime(1f).Fade(0.2f);
        foreach (var s in alive)
        {
            s.AddTransition("Dig").When(DogDigging).Fade(0.25f);
            s.AddTransition("Bark").When(DogBark).Fade(0.1f);
        }
        alive.Add(dig);
        alive.Add(bark);

        c.AddState("Dying", 1.2f).WithMotion(DogMotions.Dying).AddTransition("Dead").AfterExitTime(1f);
        var dead = c.AddState("Dead", 2f, loop: true).WithMotion(DogMotions.Dead);
        dead.AddTransition("Revived").When(DogReset);
        dead.AddTransition("Dead").When(DogDeath); // a repeated death while down is used up, not kept for later
        c.AddState("Revived", 1.4f).WithMotion(DogMotions.Revived).AddTransition("Locomotion").AfterExitTime(1f).Fade(0.3f);
        foreach (var s in alive)
        {
            s.AddTransition("Dying").When(DogDeath).Fade(0.1f);
            s.AddTransition("Locomotion").When(DogReset).Fade(0.2f);
        }
        c.Validate();
        return c;
    }
}
