namespace Dustward.Platform.Navigation;

/// <summary>How a walkable surface is measured: the grid's cell and the agent it is built for.</summary>
public sealed record NavBuildSettings
{
    /// <summary>Width of a grid cell in metres; smaller follows walls more closely but costs more to build.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>How far the agent's body reaches from its centre: walkable ground keeps this far from walls and edges.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height the agent needs above the ground.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest step the agent climbs between neighbouring cells.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    internal void Check()
    {
        if (!(CellSize > 0.01f)) throw new ArgumentOutOfRangeException(nameof(CellSize), "A cell must be wider than 1 cm.");
        if (!(AgentRadius >= 0) || !(AgentHeight > 0) || !(StepHeight >= 0) || !(MaxSlope >= 0 && MaxSlope < 90))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), "Agent size, step and slope must be positive (slope under 90 degrees).");
    }
}
