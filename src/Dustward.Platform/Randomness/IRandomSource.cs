using System.Numerics;

namespace Dustward.Platform.Randomness;

/// <summary>
/// A source of random draws with the semantics game code relies on: integer ranges exclude
/// their upper bound (and return <c>min</c> when <c>max &lt;= min</c>), float ranges include both ends.
/// </summary>
public interface IRandomSource
{
    /// <summary>A whole number in [min, max); <paramref name="min"/> when <c>max &lt;= min</c>.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>The whole generator state, so a sequence can be replayed exactly.</summary>
    RandomState State { get; set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    void InitState(int seed);

    /// <summary>A point inside (or on) the unit circle.</summary>
    Vector2 InsideUnitCircle()
    {
        // Rejection sampling keeps the distribution uniform over the disc.
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point inside (or on) the unit sphere.</summary>
    Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}

/// <summary>The four 32-bit words of the generator; a value type so a saved copy never aliases the live one.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
