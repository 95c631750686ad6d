/*
 * Checks how a camera hanging below a movable rig pans and zooms, driven by scripted mouse input
 * on an 800 by 600 screen. The constructor resets the frame loop, installs the input and builds
 * the rig with the camera at height 10. Tests then script input or call the zoom directly, step
 * frames and read the rig's position or the camera's local height. Frame loop and input source are
 * static, so Dispose resets both for the next test.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.WorldMap;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.WorldMap;

public class CameraPanZoomTests : IDisposable
{
    private readonly ScriptedInputSource input = new(new Vector2(800f, 600f));
    private readonly CameraPanZoom view;
    private readonly Camera camera;

    public CameraPanZoomTests()
    {
        FrameLoop.Reset();
        PlayerInput.Source = input;
        var rig = new SceneObject("Rig");
        var o = new SceneObject("Camera", rig.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        camera = o.AddComponent<Camera>();
        view = rig.AddComponent<CameraPanZoom>();
        view.cam = camera;
        (view.yMin, view.yMax, view.zoomSpeed) = (4, 16, 6f);
    }

    public void Dispose()
    {
        PlayerInput.Source = null;
        FrameLoop.Reset();
    }

    private static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// Press, move and release each get their own frame, so the view sees the button held at the
    /// start point before the pointer jumps.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        input.MoveTo(from);
        input.Press(MouseButton.Left);
        Step();
        input.MoveTo(to);
        Step();
        input.Release(MouseButton.Left);
        Step();
    }

    [Theory]
    [InlineData(-800f, 0f, 5f, -4f)]    // dragging far west carries the rig east to its bound
    [InlineData(0f, -600f, -2.4f, -18f)]   // dragging far up the screen carries it south to its bound
    [InlineData(-80f, 0f, 1.6f, -4f)]   // a tenth of the width at height 10: 0.1 x 20 x 10 / 5 = 4, from -2.4
    public void ADragPansByTheCamerasHeightAndStopsAtTheBounds(float dx, float dy, float x, float z)
    {
        // By the third case's formula a full width would move the rig 40 units, from -2.4 to 37.6,
        // so the expected 5 can only be the bound.
        view.Transform.Position = new Vector3(-2.4f, 0f, -4f);
        Drag(new Vector2(400f, 300f), new Vector2(400f + dx, 300f + dy));
        Assert.Equal(x, view.Transform.Position.X, 3);
        Assert.Equal(z, view.Transform.Position.Z, 3);
        Assert.Equal(0f, view.Transform.Position.Y);
    }

    [Fact]
    public void NothingMovesWhileTheCameraIsDisabled()
    {
        view.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Enabled = false;
        Drag(new Vector2(400f, 300f), new Vector2(0f, 300f));
        input.Wheel(1f);
        Step(10);
        Assert.Equal(new Vector3(0f, 0f, -10f), view.Transform.Position);
        Assert.Equal(10f, camera.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(1f, 4f)]    // one notch in runs down to the lowest height
    [InlineData(-1f, 16f)]  // one notch out up to the highest
    public void OneWheelNotchZoomsToTheHeightBound(float notch, float height)
    {
        input.Wheel(notch);
        // Zooming runs on over many frames after one notch; the height is then compared rounded to
        // whole units.
        Step(200);
        Assert.False(view.Zooming);
        Assert.Equal(height, camera.Transform.LocalPosition.Y, 0);
    }

    [Fact]
    public void StopZoomEndsAZoomWhereItIs()
    {
        view.Zoom(zoomIn: true);
        Step(20);
        view.StopZoom();
        float stopped = camera.Transform.LocalPosition.Y;
        Step(20);
        // Below 10 proves the zoom had begun, and above the bound of 4 that it was cut short.
        Assert.InRange(stopped, 5f, 9.99f);
        Assert.Equal(stopped, camera.Transform.LocalPosition.Y);
    }

    [Fact]
    public void WithBothBoundsZeroZoomingOutFromAboveDoesNothing()
    {
        (view.yMin, view.yMax) = (0, 0);
        // The camera at 10 already stands above the upper bound of 0, and zooming out must not
        // pull it down there.
        view.Zoom(zoomIn: false);
        Step(20);
        Assert.Equal(10f, camera.Transform.LocalPosition.Y);
    }
}
