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
    /// Draws for what only makes the world look alive and depends on how long a scene lasts: idle animations,
    /// wandering headings and spots, a clip or a line of jitter picked from a few. Kept apart from <see cref="Source"/>
    /// so that frames spent standing about never change what the rules roll next (a seeded run's road, loot and
    /// fights stay the same however long the survivor took to walk somewhere).
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "As the rules' source: the default seed differs per run.")]
    public static IRandomSource Ambient { get; set; } = new RandomGenerator(Environment.TickCount ^ AmbientSeedMix);

    private const int AmbientSeedMix = 0x5A17B3;

    /// <summary>
    /// Whether the run draws from a developer's seed alone: then nothing mixes the clock into a draw either (a new
    /// world's seed), so a seeded run repeats.
    /// </summary>
    public static bool Repeatable { get; set; }

    /// <summary>A developer's seed for the whole run.</summary>
    public static void UseSeed(int seed)
    {
        Source = new RandomGenerator(seed);
        Ambient = new RandomGenerator(seed ^ AmbientSeedMix);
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
