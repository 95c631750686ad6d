using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>Keeps an object unrotated in the world whatever its parent does.</summary>
public sealed class IgnoreParentRotation : Behaviour
{
    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}
