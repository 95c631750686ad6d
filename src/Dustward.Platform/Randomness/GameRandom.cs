using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Dustward.Platform.Randomness;

/// <summary>
/// The process-wide random source that game code draws from. Tests swap <see cref="Source"/>
/// for a seeded or scripted one; the game seeds it once at start-up.
/// </summary>
public static class GameRandom
{
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one generator's default seed differs per run; tests and world generation set theirs.")]
    public static IRandomSource Source { get; set; } = new RandomGenerator(Environment.TickCount);

    /// <summary>
    /// Whether the run draws from a developer's seed alone: then nothing mixes the clock into a draw either (a new
    /// world's seed), so a seeded run repeats.
    /// </summary>
    public static bool Repeatable { get; set; }

    /// <summary>A developer's seed for the whole run.</summary>
    public static void UseSeed(int seed)
    {
        Source = new RandomGenerator(seed);
        Repeatable = true;
    }

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();
    public static void InitState(int seed) => Source.InitState(seed);

    public static RandomState State
    {
        get => Source.State;
        set => Source.State = value;
    }
}
