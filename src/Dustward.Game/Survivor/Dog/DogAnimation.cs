using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using static Dustward.Platform.Characters.DogBones;

namespace Dustward.Survivor.Dog;

/// <summary>
/// The world dog's animator: the engine's dog graph with one more state, "TailWag", which petting plays: the dog
/// sits up, head raised to its person, tail going fast, and returns to its locomotion after a few wags.
/// </summary>
public static class DogAnimation
{
    public const string TailWag = "TailWag";
    private const float WagLength = 1f, WagLoops = 4f;

    private static readonly Lazy<IReadOnlyDictionary<string, PoseClip>> Poses = new(() =>
        new Dictionary<string, PoseClip>(DogPoses.Library) { [TailWag] = new ProceduralClip(true, Wag) });

    /// <summary>The engine's dog motions and the wag.</summary>
    public static IReadOnlyDictionary<string, PoseClip> Library => Poses.Value;

    public static AnimatorController Controller()
    {
        var c = CharacterAnimators.Dog();
        var wag = c.AddState(TailWag, WagLength, loop: true).WithMotion(TailWag);
        wag.AddTransition("Locomotion").AfterExitTime(WagLoops).Fade(0.4f);
        wag.AddTransition("Dying").When(CharacterAnimators.DogDeath).Fade(0.1f);
        wag.AddTransition("Locomotion").When(CharacterAnimators.DogReset).Fade(0.2f);
        c.Validate();
        return c;
    }

    private static float Sin(float t, float cycles) => MathF.Sin(MathF.Tau * t * cycles);

    /// <summary>Sitting up, front paws lightly treading, head tilting, the tail sweeping side to side four times a second.</summary>
    private static void Wag(float t, PoseBuffer p)
    {
        p.SetRoot(new Vector3(0, -0.09f, 0.24f), -38);
        p.Set(FrontLeftUpper, 20 + 4 * MathF.Max(0, Sin(t, 2)), 0, -3);
        p.Set(FrontRightUpper, 20 + 4 * MathF.Max(0, -Sin(t, 2)), 0, 3);
        p.Set(FrontLeftLower, -2);
        p.Set(FrontRightLower, -2);
        p.Set(BackLeftUpper, -35, 0, -12);
        p.Set(BackRightUpper, -35, 0, 12);
        p.Set(BackLeftLower, 149);
        p.Set(BackRightLower, 149);
        p.Set(Chest, 2 * Sin(t, 2));
        p.Set(Neck, 5);
        p.Set(Head, 8 + 3 * Sin(t, 1), 0, 14 * Sin(t, 0.5f));
        p.Set(Jaw, 10 + 4 * Sin(t, 2));
        p.Set(Tail, -35, 45 * Sin(t, 4));
        p.Set(LeftEar, -10, 0, -25);
        p.Set(RightEar, -10, 0, 25);
    }
}
