using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Dev;

/// <summary>A test component: keeps <see cref="MidPoint"/> at the given fraction of the way from <see cref="TestStart"/> to <see cref="TestTarget"/>.</summary>
public class TestMidpoint : Behaviour
{
    public Transform? MidPoint, TestTarget, TestStart;
    public float midpoint;

    protected override void Update()
    {
        if (MidPoint == null || TestTarget == null || TestStart == null) return;
        midpoint = Math.Clamp(midpoint, 0f, 1f);
        MidPoint.Position = TestStart.Position + (TestTarget.Position - TestStart.Position) * midpoint;
    }
}
