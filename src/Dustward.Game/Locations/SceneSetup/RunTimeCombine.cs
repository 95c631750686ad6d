using Dustward.Platform.Objects;

namespace Dustward.Locations.SceneSetup;

/// <summary>Merges its object's colliders when the scene starts.</summary>
public class RunTimeCombine : Behaviour
{
    protected override void Start() => GetComponent<SimpleMeshColliderCombine>()?.CombineMeshes();
}
