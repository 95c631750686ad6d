namespace Dustward.WorldMap;

/// <summary>
/// What the cells and the grid tell the per-cell data texture that the terrain shaders read
/// (visibility, exploration and terrain type per cell). The texture itself lives with the fog of war.
/// </summary>
public interface IHexCellShaderData
{
    /// <summary>Prepares the texture for a map of x by z cells, every texel cleared.</summary>
    void Initialize(int x, int z);

    /// <summary>Writes the cell's fog as it stands, without animating it: hidden unless the cell is visible.</summary>
    void SetDefaultFog(HexCell cell);

    /// <summary>A cell's terrain type changed.</summary>
    void RefreshTerrain(HexCell cell);

    /// <summary>A cell's visibility changed.</summary>
    void RefreshVisibility(HexCell cell);

    /// <summary>A cell's view elevation changed, so what every viewer sees must be counted again.</summary>
    void ViewElevationChanged();
}
