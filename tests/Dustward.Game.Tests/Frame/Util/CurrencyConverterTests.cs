/*
 * Pins the exact text that two number formatters give, one for amounts and one for byte sizes,
 * with cases set around their limits and rounding halves.
 */
using Dustward.Frame.Util;

namespace Dustward.Game.Tests.Frame.Util;

public class CurrencyConverterTests
{
    /// <summary>
    /// The unit is chosen before rounding, so 999,999 gives 1000K and not 1M. Small halves go to
    /// the even neighbour (2.5 to 2, 3.5 to 4), but 1234.5 with a comma goes up to 1,235. Negative
    /// amounts get neither suffix nor comma, and -0.4 loses its sign.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false, "2")]
    [InlineData(3.5f, false, "4")]
    [InlineData(999.5f, false, "1000")]
    [InlineData(1000f, false, "1,000")]
    [InlineData(1000f, true, "1K")]
    [InlineData(1234.5f, false, "1,235")]
    [InlineData(1234.5f, true, "1.23K")]
    [InlineData(999_999f, true, "1000K")]
    [InlineData(999_999f, false, "999,999")]
    [InlineData(1_005_000f, false, "1M")]
    [InlineData(1_015_000f, false, "1.02M")]
    [InlineData(1_234_567f, false, "1.23M")]
    [InlineData(999_996_000f, false, "1000M")]
    [InlineData(2.5e12f, false, "2.5T")]
    [InlineData(3e34f, true, "30D")]
    [InlineData(1e36f, false, "Does it even matter-illion")]
    [InlineData(3e38f, false, "Does it even matter-illion")]
    [InlineData(-1234.4f, false, "-1234")]
    [InlineData(-5e6f, true, "-5000000")]
    [InlineData(0f, false, "0")]
    [InlineData(-0.4f, false, "0")]
    [InlineData(-0.5f, false, "0")]
    public void ShortNumberForm(float num, bool showThousandShort, string expected)
    {
        Assert.Equal(expected, Currency_Converter.pretty_bigint(num, showThousandShort));
    }

    /// <summary>
    /// Units step by 1000, not 1024. Below 1000 there is one decimal, above it up to two, and
    /// negative sizes stay in plain bytes.
    /// </summary>
    [Theory]
    [InlineData(2.5e15f, "2.5PB")]
    [InlineData(1e15f, "1PB")]
    [InlineData(3.456e12f, "3.46TB")]
    [InlineData(1.005e9f, "1GB")]
    [InlineData(2_500_000f, "2.5MB")]
    [InlineData(999_999f, "1000KB")]
    [InlineData(1000f, "1KB")]
    [InlineData(999.94f, "999.9B")]
    [InlineData(0.25f, "0.2B")]
    [InlineData(0f, "0B")]
    [InlineData(-0.04f, "0B")]
    [InlineData(-1536f, "-1536B")]
    public void ByteSizes(float num, string expected)
    {
        Assert.Equal(expected, Currency_Converter.pretty_bigbyte(num));
    }
}
