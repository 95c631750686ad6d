using System.Numerics;

namespace Dustward.Frame.Util;

// Small sums and curves of the designers' formulas.
public static partial class Utils
{
    /// <summary>A vector shorter than this has no direction: scaling it up gives zero.</summary>
    public const float NoDirectionLength = 1e-5f;

    public static int SumArray(int[] values)
    {
        int sum = 0;
        foreach (int v in values) sum += v;
        return sum;
    }

    /// <summary>The sum to one decimal, a half going to the even neighbour.</summary>
    public static float SumArrayFloat(float[] values)
    {
        float sum = 0;
        foreach (float v in values) sum += v;
        return MathF.Round(sum * 10f, MidpointRounding.ToEven) / 10f;
    }

    /// <summary>The vector held between the lengths <paramref name="min"/> and <paramref name="max"/>, its direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max, float min)
    {
        float length = v.Length();
        if (length > max) return v / length * max;
        if (length < min) return length <= NoDirectionLength ? Vector3.Zero : v / length * min;
        return v;
    }

    /// <summary>An ease from <paramref name="from"/> to <paramref name="to"/> that starts and ends slowly; t is held to 0..1.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float e = 3f * t * t - 2f * t * t * t;
        return from * (1f - e) + to * e;
    }

    /// <summary>The amount a level needs: the base grown by the multiplier once per level, rounded down.</summary>
    public static long LevelToNextAmount(float baseAmount, float Multiplier, int Level) =>
        (long)MathF.Floor(MathF.Pow(Multiplier, Level) * baseAmount);
}
