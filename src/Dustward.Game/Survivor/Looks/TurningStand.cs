using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Survivor.Looks;

/// <summary>
/// Turns its object slowly to one side and the other about the vertical, so a survivor on show is seen from
/// the front and both sides while its face stays in view.
/// </summary>
public sealed class TurningStand : Behaviour
{
    /// <summary>How far it turns each way from facing the viewer.</summary>
    public float SwayDegrees = 55f;
    /// <summary>Seconds for a turn to one side, to the other and back.</summary>
    public float PeriodSeconds = 12f;

    private float _time;

    protected override void Update()
    {
        _time = (_time + GameTime.DeltaTime) % PeriodSeconds;
        Transform.LocalRotation = Rotations.Euler(0, SwayDegrees * MathF.Sin(_time / PeriodSeconds * 2 * MathF.PI), 0);
    }
}
