namespace Dustward.Platform.Rendering;

/// <summary>The shaders shipped under content/shaders.</summary>
public static class ShaderNames
{
    /// <summary>One directional light, point lights, ambient, vertex colours, optional texture, fog.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour, vertex colour and texture without light; still fogged.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit surface darkened by the per-cell visibility of the cell data texture.</summary>
    public const string HexCellData = "HexCellData";
}
