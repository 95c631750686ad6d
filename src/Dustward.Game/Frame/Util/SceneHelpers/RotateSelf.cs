using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Util.SceneHelpers;

public enum axisToRotate { y, x, z }

/// <summary>Spins an object about one axis at a constant speed while enabled, from wherever it was turned.</summary>
public sealed class RotateSelf : Behaviour
{
    /// <summary>Spin from a routine instead of the frame step.</summary>
    public bool useRoutine;
    public axisToRotate axis;
    /// <summary>The Euler angles the spin has reached, in degrees.</summary>
    public System.Numerics.Vector3 angle;
    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override void OnEnable()
    {
        if (useRoutine) StartRoutine(Spin());
        angle = Transform.EulerAngles;
    }

    protected override void Update()
    {
        if (!useRoutine) Step();
    }

    /// <summary>Steps the spin once per frame until the behaviour is disabled.</summary>
    public IEnumerator Spin()
    {
        while (true)
        {
            yield return null;
            Step();
        }
    }

    private void Step()
    {
        float turn = Speed * GameTime.DeltaTime;
        switch (axis)
        {
            case axisToRotate.y: angle.Y += turn; break;
            case axisToRotate.x: angle.X += turn; break;
            case axisToRotate.z: angle.Z += turn; break;
        }
        Transform.EulerAngles = angle;
    }
}
