namespace Dustward.Platform.Audio;

/// <summary>Conversions between linear gain (0 silent, 1 as recorded) and decibels, with -80 dB as silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Loudest = 20f;

    /// <summary>20·log10 of the gain; 0 (and anything below -80 dB) gives -80 dB rather than minus infinity.</summary>
    public static float FromLinear(float gain)
    {
        if (!(gain > 0)) return Silence;
        return Math.Clamp(20f * MathF.Log10(gain), Silence, Loudest);
    }

    /// <summary>
    /// The mixer level of a volume slider's position (0 to 1): 20·ln(level), steeper than the gain's own
    /// 20·log10 (0.5 gives about -13.9 dB, 0.1 about -46.1 dB); 0 and below give -80 dB.
    /// </summary>
    public static float FromSliderLevel(float level)
    {
        if (!(level > 0)) return Silence;
        return Math.Clamp(20f * MathF.Log(level), Silence, Loudest);
    }

    /// <summary>The gain of a level in decibels; -80 dB and below is exactly 0.</summary>
    public static float ToLinear(float decibels)
    {
        if (!(decibels > Silence)) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, Loudest) / 20f);
    }
}
