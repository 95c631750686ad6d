using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.World;

namespace Dustward.WorldMap;

public sealed partial class HexGridChunk
{
    /// <summary>The radiation icon template its cells instantiate; handed over by the grid.</summary>
    public Template? RadiationSprite;

    /// <summary>The world modifier that strengthens radiation; handed over by the grid.</summary>
    public Difficulty? HarshRadiation;

    /// <summary>
    /// Lays one radiation trail from a drawn start cell: longer and stronger the farther the block lies from
    /// the middle of the map (<paramref name="dist"/> is that distance over the reference length). A step
    /// onto water, a radiated cell or a map point lays nothing but the trail goes on from there.
    /// </summary>
    public void RadiateChunk(float dist)
    {
        (int steps, int area) = dist < 0.3f ? (GameRandom.Range(3, 6), 1)
            : dist < 0.6f ? (GameRandom.Range(6, 10), 2)
            : (GameRandom.Range(10, 15), 3);

        HexCell? current = null;
        foreach (HexCell cell in cells)
        {
            if (GameRandom.Range(0, 15) != 10) continue;
            current = cell;
            break;
        }
        if (current == null) return;

        for (int i = 0; i < steps && current != null; i++)
        {
            if (!current.IsUnderwater && !current.IsRadiated && current.Location == null)
                current.AddRadiationSprite(calculateRadiationStrength(area), loading: false);
            current = current.GetRandomNeighbor();
        }
    }

    /// <summary>1, 2 or 5 for a trail cell of the area (1 near the middle to 3 far out); harsh radiation raises the odds.</summary>
    public int calculateRadiationStrength(int area)
    {
        bool harsh = DifficultyManager.DifficultyActive(HarshRadiation);
        switch (area)
        {
            case 1:
                return GameRandom.Range(0, 100) <= (harsh ? 45 : 25) ? 2 : 1;
            case 2:
                if (GameRandom.Range(0, 100) <= (harsh ? 40 : 20)) return 5;
                return GameRandom.Range(0, 100) <= (harsh ? 70 : 50) ? 2 : 1;
            case 3:
                if (GameRandom.Range(0, 100) <= (harsh ? 90 : 70)) return 5;
                return GameRandom.Range(0, 100) <= (harsh ? 100 : 80) ? 2 : 1;
            default:
                return 1;
        }
    }
}
