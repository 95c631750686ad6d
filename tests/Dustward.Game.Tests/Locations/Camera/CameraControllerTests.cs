/*
 * Checks zooming, pinching, panning and the hiding of walls in CameraController, by feeding
 * scripted input and stepping the frame loop by hand. The camera object hangs under a rig: a pan
 * moves the rig, while the camera's own local height sets how fast. Input reaches the controller
 * only when a frame is stepped, so each test scripts its input, steps, and then reads zoomTarget,
 * the field of view or the rig's position. The frame loop and the input source are static, which
 * is why Dispose resets both.
 */
using System.Numerics;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Locations.Camera;

public sealed class CameraControllerTests : IDisposable
{
    private readonly ScriptedInputSource _input = new();
    private readonly CameraController _camera;
    private readonly SceneObject _rig;

    public CameraControllerTests()
    {
        FrameLoop.Reset();
        Input.Source = _input;
        LocationLayers.Define();
        _rig = new SceneObject("Rig");
        var eye = new SceneObject("Eye", _rig.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 10, -10);
        // The fraction is there on purpose: the zoom target has to start at the whole number 30.
        eye.AddComponent<Platform.Rendering.Camera>().FieldOfView = 30.7f;
        _camera = eye.AddComponent<CameraController>();
        var canvas = UiFactory.Canvas("Gestures");
        var area = UiFactory.Image(canvas, "Area", null, Color.clear);
        area.RectTransform.Stretch();
        // A stretched, transparent area takes the gestures, so the pointer positions in these
        // tests land on it wherever they are in the window.
        _camera.gestureRecognizer = area.SceneObject.AddComponent<EventTrigger>();
        (_camera.ZoomSpeed, _camera.zoomDampen, _camera.scrollZoomSpeed, _camera.rotateBuffer, _camera.zoomBuffer) = (1000f, 1f, 1f, 10f, 2f);
        // The first frame runs only now, after the speeds, buffers and gesture area are set, so
        // the controller starts with them in place.
        FrameLoop.Step(1 / 60f);
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        Input.Source = null;
    }

    [Fact]
    public void The_camera_starts_from_its_whole_field_of_view_with_its_bounds()
    {
        Assert.Equal(30f, _camera.zoomTarget);
        Assert.Equal((10f, 37f, 0.01f), (_camera.min, _camera.max, _camera.panSpeed));
        // 1920 over the aspect of the 1280 x 720 window, over 200.
        Assert.Equal(1920f / (1280f / 720f) / 200f, _camera.cam!.OrthographicSize, 4);
    }

    /// <summary>
    /// The change is added to a target of 30 and then held in range: 30 - 5 is 25, 30 - 100 stops
    /// at 4 and 30 + 100 at 37. The lower stop is 4 degrees, not the min of 10 read above.
    /// </summary>
    [Theory]
    [InlineData(-100f, 4f)]
    [InlineData(100f, 37f)]
    [InlineData(-5f, 25f)]
    public void Every_zoom_stays_between_four_degrees_and_the_maximum(float delta, float target)
    {
        _camera.Zoom(delta);
        Assert.Equal(target, _camera.zoomTarget);
        // Back to the start, so that the wheel goes through the same change as the direct call and
        // must end at the same target.
        _camera.zoomTarget = 30f;
        _input.MoveTo(new Vector2(640, 360));
        _input.Wheel(delta);
        FrameLoop.Step(1 / 60f);
        Assert.Equal(target, _camera.zoomTarget);
        // The first step moves the target, and by the second the field of view has caught up,
        // helped by the ZoomSpeed of 1000 set in the constructor.
        FrameLoop.Step(1 / 60f);
        Assert.Equal(target, _camera.cam!.FieldOfView, 3);
    }

    /// <summary>
    /// Each row gives two fingers as position and movement in the frame, then the zoom target. With
    /// a damping of 0.1 and a buffer of 2, a 40 px change counts as (40 + 2) * 0.1 * 0.1 = 0.42, so
    /// 30 becomes 30.42 or 29.58. In the last row the turn is beyond the rotateBuffer of 10 and the
    /// zoom is left alone.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, float> Pinches => new()
    {
        // Spread 40 px along x: the view widens by the pinch plus the buffer, times the damping squared.
        { new(600, 300), new(-20, 0), new(700, 300), new(20, 0), 30f + 42f * 0.01f },
        // Pinched 40 px together: it narrows by as much.
        { new(600, 300), new(20, 0), new(700, 300), new(-20, 0), 30f - 42f * 0.01f },
        // Only 1 px of pinch: within the buffer.
        { new(600, 300), new(-0.5f, 0), new(700, 300), new(0.5f, 0), 30f },
        // The fingers turn by some 20 degrees as they spread.
        { new(600, 300), new(-20, 20), new(700, 300), new(20, -20), 30f },
    };

    [Theory]
    [MemberData(nameof(Pinches))]
    public void Two_fingers_zoom_unless_they_barely_move_or_turn_beyond_the_buffer(Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1, float target)
    {
        // The constructor's damping of 1 would hide that the factor is squared.
        _camera.zoomDampen = 0.1f;
        _input.Touch(new Touch(p0, d0), new Touch(p1, d1));
        FrameLoop.Step(1 / 60f);
        Assert.Equal(target, _camera.zoomTarget, 3);
    }

    /// <summary>
    /// Angles below the axis come out as 270 or 315 and never as negative numbers. Two equal points
    /// have no direction and give 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float> Angles => new()
    {
        { new(0, 0), new(1, 0), 0f },
        { new(0, 0), new(0, 1), 90f },
        { new(0, 0), new(-1, 0), 180f },
        { new(0, 0), new(0, -1), 270f },
        { new(0, 0), new(1, -1), 315f },
        { new(3, 3), new(3, 3), 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_rotation_angle_runs_from_the_x_axis_all_the_way_round(Vector2 from, Vector2 to, float degrees) =>
        Assert.Equal(degrees, CameraController.getRotationAngle(from, to), 3);

    /// <summary>
    /// Whole turns are taken off until the angle lies above -180 and up to 180: 190 - 360 is -170,
    /// and 725 loses two turns to leave 5. Exactly 180 keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(350f, -10f)]
    [InlineData(-350f, 10f)]
    [InlineData(180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(725f, 5f)]
    public void A_twist_is_wrapped_into_a_half_turn_either_way(float raw, float twist) =>
        Assert.Equal(twist, CameraController.Twist(raw), 3);

    /// <summary>Drags the pointer leftwards across the screen in even steps, one a frame.</summary>
    private void DragLeft()
    {
        var at = new Vector2(800, 360);
        _input.MoveTo(at);
        _input.Press(MouseButton.Left);
        // The press needs a frame of its own at the starting point, so that the whole 200 px count
        // as dragging.
        FrameLoop.Step(1 / 60f);
        for (int i = 1; i <= 10; i++)
        {
            _input.MoveTo(at - new Vector2(20 * i, 0));
            FrameLoop.Step(1 / 60f);
        }
        _input.Release(MouseButton.Left);
        // The release needs a frame as well, or the next drag would begin with the button still
        // held.
        FrameLoop.Step(1 / 60f);
    }

    [Fact]
    public void A_drag_pans_the_rig_the_faster_the_higher_the_camera_stands()
    {
        DragLeft();
        float low = _rig.Transform.LocalPosition.X;
        // Dragging the ground leftwards brings what lies to the right into view.
        Assert.True(low > 0);
        Assert.Equal(0f, _rig.Transform.LocalPosition.Z, 4);
        // Only the camera's height may differ between the two drags, so the rig goes back first.
        // Raised from 10 to 20, the same drag must carry it twice as far.
        _rig.Transform.LocalPosition = Vector3.Zero;
        _camera.Transform.LocalPosition = new Vector3(0, 20, -10);
        DragLeft();
        Assert.Equal(2 * low, _rig.Transform.LocalPosition.X, 3);
        _camera.Pan(0, 0);
        Assert.Equal(2 * low, _rig.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Builds a wall with a collider, by which it can be found on the line of sight, and a
    /// renderer, which the test watches. It is 4 wide, so the walls at x = 0 and x = 8 don't
    /// overlap and only one can be in the way at a time.
    /// </summary>
    private static MeshRenderer Wall(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = LocationLayers.Walls };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.3f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(new Vector3(4, 3, 0.3f));
        return renderer;
    }

    [Fact]
    public void A_wall_stops_being_drawn_while_it_stands_between_camera_and_player_and_the_next_one_takes_its_turn()
    {
        var player = new SceneObject("Player");
        (_camera.player, _camera.ObstructView) = (player.Transform, true);
        var first = Wall("First", new Vector3(0, 1, -1));
        var second = Wall("Second", new Vector3(8, 1, -1));
        // The camera at (0, 10, -10) looks to the player at the origin, and at z = -1 that line is
        // at height 1, the middle of the first wall.
        FrameLoop.Step(1 / 60f);
        // The wall keeps casting its shadow while it isn't drawn, so the light in the room doesn't
        // change.
        Assert.Equal(ShadowCastingMode.ShadowsOnly, first.ShadowCasting);
        Assert.False(first.IsDrawable);
        Assert.Equal(1, _camera.oldHitsNumber);

        player.Transform.Position = new Vector3(8, 0, 0);
        // The rig follows to x = 8, so the line of sight runs straight through the second wall and
        // clear of the first.
        _rig.Transform.Position = new Vector3(8, 0, 0);
        FrameLoop.Step(1 / 60f);
        Assert.Equal(ShadowCastingMode.On, first.ShadowCasting);
        Assert.Equal(ShadowCastingMode.ShadowsOnly, second.ShadowCasting);

        // At z = -8 the player stands on the camera's side of the wall at z = -1, so nothing lies
        // between them and the last hidden wall must return.
        player.Transform.Position = new Vector3(8, 0, -8);
        FrameLoop.Step(1 / 60f);
        Assert.Equal(ShadowCastingMode.On, second.ShadowCasting);
        Assert.Equal(0, _camera.oldHitsNumber);
    }
}
