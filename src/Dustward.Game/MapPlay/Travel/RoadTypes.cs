using Dustward.Platform.Objects;

namespace Dustward.MapPlay.Travel;

/// <summary>The scenery kinds of the road; a map cell's terrain picks one.</summary>
public enum EnvironmentTypes
{
    Town = 0,
    Desert = 1,
    Forest = 2,
    Dirt = 3,
}

/// <summary>Which tile of an environment's set is laid next.</summary>
public enum RoadStatus
{
    start = 0,
    middle = 1,
    end = 2,
}

/// <summary>The tile set of one environment: an opening tile, middle tiles drawn at random, a closing tile.</summary>
public sealed record RoadTypes(EnvironmentTypes environment, IReadOnlyList<Template> roads, Template roadStart, Template roadEnd);
