using Dustward.Platform.Randomness;

namespace Dustward.Game.Tests.Items;

/// <summary>Puts a random source in place for one test and restores the previous one.</summary>
public sealed class RandomScope : IDisposable
{
    private readonly IRandomSource _previous = GameRandom.Source;

    public RandomScope(IRandomSource source) => GameRandom.Source = source;

    public static RandomScope Scripted(out ScriptedRandom random) => new(random = new ScriptedRandom());

    public void Dispose() => GameRandom.Source = _previous;
}

/// <summary>
/// Answers every float range with one of its ends and integer ranges from a script, so a test can see
/// the bounds a roll was drawn between.
/// </summary>
public sealed class RangeEndRandom(bool upper, params int[] ints) : IRandomSource
{
    private readonly Queue<int> _ints = new(ints);

    public int Range(int min, int max) => max <= min ? min : _ints.Dequeue();
    public float Range(float min, float max) => upper ? max : min;
    public float Value => upper ? 1f : 0f;
    public RandomState State { get => default; set { } }
    public void InitState(int seed) { }
}

/// <summary>Answers every range with its lower end and keeps the order of the draws, so a test can see the sequence.</summary>
public sealed class DrawLog : IRandomSource
{
    public readonly List<string> Draws = new();

    public int Range(int min, int max)
    {
        Draws.Add($"int {min}..{max}");
        return min;
    }

    public float Range(float min, float max)
    {
        Draws.Add(FormattableString.Invariant($"float {min:0.##}..{max:0.##}"));
        return min;
    }

    public float Value => Range(0f, 1f);
    public RandomState State { get => default; set { } }
    public void InitState(int seed) { }
}
