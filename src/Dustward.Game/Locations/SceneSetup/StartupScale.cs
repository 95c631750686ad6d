using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Locations.SceneSetup;

/// <summary>Grows its object up from the ground each time it is enabled, to a height scale of 1 over about a second.</summary>
public class StartupScale : Behaviour
{
    public bool allowScale = true;
    public Vector3 scale;

    protected override void OnEnable()
    {
        allowScale = true;
        var now = Transform.LocalScale;
        scale = new Vector3(now.X, 0, now.Z);
    }

    protected override void Update()
    {
        if (!allowScale) return;
        if (scale.Y < 1) scale.Y += GameTime.DeltaTime;
        else
        {
            scale.Y = 1;
            allowScale = false;
        }
        Transform.LocalScale = scale;
    }
}
