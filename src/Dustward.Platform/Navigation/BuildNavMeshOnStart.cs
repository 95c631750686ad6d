using Dustward.Platform.Objects;

namespace Dustward.Platform.Navigation;

/// <summary>
/// Builds the walkable surface of its object's <see cref="NavSurface"/> on its first frame, once everything a
/// scene builder placed exists, as a location's set-up does after placing the location.
/// </summary>
public sealed class BuildNavMeshOnStart : Behaviour
{
    protected override void Start() => GetComponent<NavSurface>()!.BuildNavMesh();
}
