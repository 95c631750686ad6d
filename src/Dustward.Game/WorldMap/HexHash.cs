using Dustward.Platform.Randomness;

namespace Dustward.WorldMap;

/// <summary>Five fixed random numbers of one spot of the map, each in 0..0.999.</summary>
public readonly struct HexHash
{
    public readonly float a, b, c, d, e;

    private HexHash(float a, float b, float c, float d, float e)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        this.e = e;
    }

    /// <summary>Draws a, b, c, d and e in that order from the shared generator.</summary>
    public static HexHash Create()
    {
        // Scaled below 1 so that a value used as an index into n choices never reaches n.
        float a = GameRandom.Value * 0.999f;
        float b = GameRandom.Value * 0.999f;
        float c = GameRandom.Value * 0.999f;
        float d = GameRandom.Value * 0.999f;
        float e = GameRandom.Value * 0.999f;
        return new HexHash(a, b, c, d, e);
    }
}
