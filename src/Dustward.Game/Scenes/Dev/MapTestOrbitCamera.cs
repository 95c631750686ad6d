/*
 * Keeps the camera on a sphere around a focus point, described by yaw, pitch and distance.
 * LateUpdate applies drag, wheel and keys in that order, and Place then rebuilds the transform
 * from the results, so a position written from elsewhere lasts only until the next LateUpdate.
 * Focus moves the point and places the camera at once.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Orbits the camera around a point of the map: drag with a mouse button to turn and tilt, the
/// wheel to come closer or go back, WASD or the arrows to move the point across the map.
/// </summary>
public sealed class MapTestOrbitCamera : Behaviour
{
    public float Yaw = 12f;
    public float Pitch = 52f;
    public float Distance = 360f;
    public float MinDistance = 40f, MaxDistance = 520f;
    /// <summary>
    /// Staying below 90 degrees keeps LookAt away from the straight-down view, where the heading is
    /// undefined.
    /// </summary>
    public float MinPitch = 15f, MaxPitch = 85f;
    public float DegreesPerPixel = 0.3f;
    public float ZoomPerWheelStep = 0.12f;
    public float PanSpeed = 120f;

    private Vector3 focus;
    private Vector2 lastPointer;
    private bool dragging;

    public Vector3 FocusPoint => focus;

    public void Focus(Vector3 point)
    {
        focus = point;
        Place();
    }

    protected override void LateUpdate()
    {
        InputFrame input = Input.Current;
        bool down = input.IsButtonDown(MouseButton.Left) || input.IsButtonDown(MouseButton.Right);
        // The frame of the press only records the pointer, so movement made before it does not
        // turn the view.
        if (down && dragging)
        {
            Vector2 delta = input.PointerPosition - lastPointer;
            Yaw += delta.X * DegreesPerPixel;
            Pitch = Math.Clamp(Pitch + delta.Y * DegreesPerPixel, MinPitch, MaxPitch);
        }
        dragging = down;
        lastPointer = input.PointerPosition;

        // One step in multiplies the distance by 0.88, as from 360 to 316.8, so steps shrink close
        // up.
        if (input.WheelDelta.Y != 0f)
            Distance = Math.Clamp(Distance * (1f - input.WheelDelta.Y * ZoomPerWheelStep), MinDistance, MaxDistance);

        var move = Vector2.Zero;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.UpArrow)) move.Y += 1f;
        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.DownArrow)) move.Y -= 1f;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.RightArrow)) move.X += 1f;
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.LeftArrow)) move.X -= 1f;
        if (move != Vector2.Zero)
        {
            float yaw = Yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            // Speed grows with distance: 120 units a second at 200, 216 at 360.
            focus += (forward * move.Y + right * move.X) * (PanSpeed * GameTime.UnscaledDeltaTime * Distance / 200f);
        }
        Place();
    }

    private void Place()
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        // Unit vector from focus to camera: yaw 0, pitch 52 and distance 360 put it about 284 up
        // and 222 towards -Z.
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = focus + back * Distance;
        Transform.LookAt(focus);
    }
}
