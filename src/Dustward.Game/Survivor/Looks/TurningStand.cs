using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Survivor.Looks;

/// <summary>Turns its object slowly about the vertical, so a survivor on show is seen from every side.</summary>
public sealed class TurningStand : Behaviour
{
    public float DegreesPerSecond = 24f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime);
}
