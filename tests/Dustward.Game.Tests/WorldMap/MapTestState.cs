using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

/// <summary>
/// The map's metrics are process-wide; every map test starts from the shipped noise, no wrap and
/// no grid instance.
/// </summary>
internal static class MapTestState
{
    private static NoiseImage? noise;

    public static NoiseImage Noise => noise ??= NoiseImage.LoadShipped();

    public static void Reset(int wrapSize = 0)
    {
        HexMetrics.noiseSource = Noise;
        HexMetrics.wrapSize = wrapSize;
    }
}
