using Dustward.Frame.State;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;

namespace Dustward.WorldMap;

/// <summary>
/// The desktop's hands on the map camera, beside the drag area's pan, coast and wheel: a right-drag or
/// Q/E turns, +/- zoom, and WASD or the arrows act as the joystick that brings the view back to the player.
/// </summary>
public sealed class MapCameraControls : Behaviour
{
    public HexMapCamExtension? rig;
    /// <summary>Degrees of turn per pixel of a right-drag.</summary>
    public float turnDegreesPerPixel = 0.3f;

    private float lastPointerX;
    private bool turning;

    private static readonly Key[] JoystickKeys =
        [Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.LeftArrow, Key.DownArrow, Key.RightArrow];

    protected override void Update()
    {
        if (rig == null || !rig.IsAlive() || !rig.Enabled || !rig.SceneObject.ActiveInHierarchy) return;
        InputFrame input = Input.Current;

        foreach (Key key in JoystickKeys)
        {
            if (!input.IsKeyDown(key)) continue;
            rig.ResetCameraToPlayer();
            break;
        }

        if (GameManager.instance is { } manager && manager.IsAlive() && !manager.allowControl)
        {
            turning = false;
            return;
        }

        bool rightDown = input.IsButtonDown(MouseButton.Right);
        if (rightDown && turning) rig.RotateCam((input.PointerPosition.X - lastPointerX) * turnDegreesPerPixel);
        turning = rightDown;
        lastPointerX = input.PointerPosition.X;

        if (input.WasKeyPressed(Key.Q)) rig.RotateCamWithButtons(left: true);
        if (input.WasKeyPressed(Key.E)) rig.RotateCamWithButtons(left: false);
        if (input.WasKeyReleased(Key.Q) || input.WasKeyReleased(Key.E)) rig.ButtonUp();

        if (input.WasKeyPressed(Key.Equal) || input.WasKeyPressed(Key.KeypadPlus)) rig.Zoom(zoomIn: true);
        if (input.WasKeyPressed(Key.Minus) || input.WasKeyPressed(Key.KeypadMinus)) rig.Zoom(zoomIn: false);
        if (input.WasKeyReleased(Key.Equal) || input.WasKeyReleased(Key.KeypadPlus)
            || input.WasKeyReleased(Key.Minus) || input.WasKeyReleased(Key.KeypadMinus)) rig.StopZoom();
    }
}
