using System.Globalization;

namespace Dustward.Frame.Util;

/// <summary>The short number form of the game's balances, costs, experience and health.</summary>
public static class Currency_Converter
{
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    private static readonly (float From, string Suffix)[] Scales =
    {
        (1e33f, "D"), (1e30f, "N"), (1e27f, "O"), (1e24f, "Se"), (1e21f, "S"),
        (1e18f, "Qt"), (1e15f, "Q"), (1e12f, "T"), (1e9f, "B"), (1e6f, "M"),
    };

    private const float Thousand = 1e3f;
    private const float Beyond = 1e36f;

    /// <summary>
    /// Millions and above shortened to two decimals and a suffix ("1.23M"); thousands grouped
    /// ("1,235"), or shortened as "K" with <paramref name="showThousandShort"/>; smaller and negative
    /// values as a whole number. All arithmetic in single precision, halves rounded to even.
    /// </summary>
    public static string pretty_bigint(float num, bool showThousandShort = false)
    {
        if (num >= Beyond) return "Does it even matter" + "-illion";
        foreach (var (from, suffix) in Scales)
            if (num >= from) return Shortened(num, from, suffix);
        if (num >= Thousand)
            return showThousandShort ? Shortened(num, Thousand, "K") : num.ToString("#,#", Numbers);
        // Adding zero turns the negative zero of a small negative value into a plain 0.
        return (MathF.Round(num) + 0f).ToString(Numbers);
    }

    private static readonly (float From, string Suffix)[] ByteScales =
    {
        (1e15f, "PB"), (1e12f, "TB"), (1e9f, "GB"), (1e6f, "MB"), (1e3f, "KB"),
    };

    /// <summary>
    /// A byte count: from a thousand up shortened to two decimals and a decimal unit ("2.5PB"), below that
    /// rounded to one decimal with "B" ("999.9B"); halves rounded to even.
    /// </summary>
    public static string pretty_bigbyte(float num)
    {
        foreach (var (from, suffix) in ByteScales)
            if (num >= from) return Shortened(num, from, suffix);
        float tenths = MathF.Round(num * 10f);
        return ((float)(tenths / 10f) + 0f).ToString(Numbers) + "B";
    }

    private static string Shortened(float num, float divisor, string suffix)
    {
        float hundredths = MathF.Round((float)(num / divisor) * 100f);
        return ((float)(hundredths / 100f)).ToString(Numbers) + suffix;
    }
}
