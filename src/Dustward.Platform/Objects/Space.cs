namespace Dustward.Platform.Objects;

/// <summary>Whether a rotation or translation is expressed in world axes or the transform's own axes.</summary>
public enum Space { World, Self }
