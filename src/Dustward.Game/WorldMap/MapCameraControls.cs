using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;

namespace Dustward.WorldMap;

/// <summary>
/// The desktop's hands on the map camera, beside the drag area's pan, coast and wheel: a right-drag is a
/// two-finger gesture with one finger resting at the screen's centre and the other under the pointer (round
/// the centre it twists, towards or away from it it pinches), Q/E turn, +/- zoom, and WASD or the arrows
/// act as the joystick that brings the view back to the player.
/// </summary>
public sealed class MapCameraControls : Behaviour
{
    public HexMapCamExtension? rig;
    private Vector2 lastPointer;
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
        Vector2 moved = input.PointerPosition - lastPointer;
        if (rightDown && turning && moved != Vector2.Zero)
            rig.TwoFingerGesture(input.WindowSize / 2f, lastPointer, Vector2.Zero, moved);
        turning = rightDown;
        lastPointer = input.PointerPosition;

        if (input.WasKeyPressed(Key.Q)) rig.RotateCamWithButtons(left: true);
        if (input.WasKeyPressed(Key.E)) rig.RotateCamWithButtons(left: false);
        if (input.WasKeyReleased(Key.Q) || input.WasKeyReleased(Key.E)) rig.ButtonUp();

        if (input.WasKeyPressed(Key.Equal) || input.WasKeyPressed(Key.KeypadPlus)) rig.Zoom(zoomIn: true);
        if (input.WasKeyPressed(Key.Minus) || input.WasKeyPressed(Key.KeypadMinus)) rig.Zoom(zoomIn: false);
        if (input.WasKeyReleased(Key.Equal) || input.WasKeyReleased(Key.KeypadPlus)
            || input.WasKeyReleased(Key.Minus) || input.WasKeyReleased(Key.KeypadMinus)) rig.StopZoom();
    }
}
