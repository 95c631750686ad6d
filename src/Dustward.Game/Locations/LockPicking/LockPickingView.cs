using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Locations.LockPicking;

/// <summary>
/// Draws the lock-picking controller's state: the pick's graphic on its half circle at the pick angle (plus the
/// jiggle while forcing), and the cylinder's turn as a radial fill of the lock face. While the panel is shown the
/// keyboard works its buttons too: the left and right arrows sweep the pick, the space bar turns.
/// </summary>
public sealed class LockPickingView : Behaviour
{
    public LPLockpicking? Controller;
    /// <summary>The pick's graphic, anchored at the cylinder's centre.</summary>
    public RectTransform? Pick;
    public Image? Turn;
    /// <summary>Distance of the pick's graphic from the cylinder's centre, in interface units.</summary>
    public float Radius = 120f;

    public const Key PickLeftKey = Key.LeftArrow, PickRightKey = Key.RightArrow, TurnKey = Key.Space;

    protected override void Update()
    {
        if (Controller?.LockUI == null || !Controller.LockUI.ActiveInHierarchy) return;
        if (Input.GetKeyDown(PickLeftKey)) Controller.Left(true);
        if (Input.GetKeyUp(PickLeftKey)) Controller.Left(false);
        if (Input.GetKeyDown(PickRightKey)) Controller.Right(true);
        if (Input.GetKeyUp(PickRightKey)) Controller.Right(false);
        if (Input.GetKeyDown(TurnKey)) Controller.StartRotate();
        if (Input.GetKeyUp(TurnKey)) Controller.StopRotate();
    }

    protected override void LateUpdate()
    {
        if (Controller == null) return;
        if (Pick != null)
        {
            // 0 degrees is the left end of the half circle above the lock, 180 the right end.
            float a = Controller.pickAngle * MathF.PI / 180f;
            Pick.AnchoredPosition = new Vector2(-MathF.Cos(a) * Radius, -MathF.Sin(a) * Radius) + Controller.pickJiggle;
        }
        if (Turn != null) Turn.FillAmount = Controller.rotateToWin > 0 ? Controller.cylinderAngle / 360f : 0f;
    }
}
