namespace Dustward.Platform.Randomness;

/// <summary>
/// A random source that answers from a fixed script, for tests that need an exact sequence of
/// draws. Integer draws take the next scripted integer, float draws the next scripted float;
/// running out of script is an error, so a test never passes on an unplanned draw.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private int _drawn;

    public ScriptedRandom Ints(params int[] values) { foreach (var v in values) _ints.Enqueue(v); return this; }
    public ScriptedRandom Floats(params float[] values) { foreach (var v in values) _floats.Enqueue(v); return this; }

    public int RemainingInts => _ints.Count;
    public int RemainingFloats => _floats.Count;

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        if (_ints.Count == 0) throw new InvalidOperationException($"Unscripted integer draw Range({min}, {max}).");
        int v = _ints.Dequeue();
        _drawn++;
        if (v < min || v >= max)
            throw new InvalidOperationException($"Scripted integer {v} is outside Range({min}, {max}).");
        return v;
    }

    public float Range(float min, float max)
    {
        if (_floats.Count == 0) throw new InvalidOperationException($"Unscripted float draw Range({min}, {max}).");
        float v = _floats.Dequeue();
        _drawn++;
        if (v < MathF.Min(min, max) || v > MathF.Max(min, max))
            throw new InvalidOperationException($"Scripted float {v} is outside Range({min}, {max}).");
        return v;
    }

    public float Value => Range(0f, 1f);

    public RandomState State
    {
        get => new((uint)_drawn, (uint)_ints.Count, (uint)_floats.Count, 1);
        set => throw new NotSupportedException("A scripted random cannot be rewound.");
    }

    public void InitState(int seed) { }
}
