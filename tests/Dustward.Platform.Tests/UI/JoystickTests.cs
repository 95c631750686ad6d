/*
 * Checks how a Joystick turns the pointer and the keys into a push. A pointer gives its offset
 * from the pad's centre divided by the radius, with up as positive and the length held to 1, and
 * the knob follows. Keys set each axis to -1, 0 or 1. xUnit creates the class anew for each test,
 * so the constructor's pad and touch count start fresh.
 */
using System.Numerics;
using Dustward.Platform.UI;
using InputKey = Dustward.Platform.Input.Key;

namespace Dustward.Platform.Tests.UI;

public sealed class JoystickTests : UiTest
{
    private readonly Joystick _stick;
    private readonly RectTransform _knob;
    private int _touches;

    /// <summary>A pad 200 across with its centre at (200, 500).</summary>
    public JoystickTests()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var pad = Box(canvas, "Pad", 100, 400, 200, 200);
        _knob = Box(pad, "Knob", 0, 0, 40, 40).Rect();
        // Anchored to the middle of the pad, so an anchored position of zero means the knob is at
        // rest.
        _knob.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        _stick = pad.AddComponent<Joystick>();
        _stick.Handle = _knob;
        _stick.Touched.AddListener(() => _touches++);
        Frame();
    }

    /// <summary>
    /// With a radius of 100, x = 250 is 50 right of the centre and gives 0.5. The corner's offset
    /// (-90, -90) is about 127 long and is cut back to length 1.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Pushes => new()
    {
        // Right and up are positive; the screen's rows grow downwards.
        { new(250, 500), new(0.5f, 0) },
        { new(200, 450), new(0, 0.5f) },
        { new(200, 590), new(0, -0.9f) },
        // The corner of the square pad lies beyond the round rim: a full push along the diagonal.
        { new(110, 410), new(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_press_pushes_by_its_offset_from_the_centre_over_the_radius(Vector2 at, Vector2 push)
    {
        Press(at);
        Assert.Equal(push.X, _stick.Horizontal, 4);
        Assert.Equal(push.Y, _stick.Vertical, 4);
        Assert.Equal(1, _touches);
        // The knob lives in screen directions, so y is flipped back: a push of (0, 0.5) puts it at
        // (0, -50).
        Assert.Equal(new Vector2(push.X, -push.Y) * 100, _knob.AnchoredPosition);
        Release();
        Assert.Equal(Vector2.Zero, _stick.Value);
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
    }

    [Fact]
    public void Dragging_moves_the_push_with_the_pointer()
    {
        Press(new Vector2(200, 500));
        MoveTo(new Vector2(240, 500));
        MoveTo(new Vector2(280, 500));
        Assert.Equal(0.8f, _stick.Horizontal, 4);
        // Beyond the rim the push keeps its direction at full length.
        MoveTo(new Vector2(500, 100));
        // The offset (300, -400) is 500 long, which leaves (0.6, 0.8) once it is cut to length 1.
        Assert.Equal(0.6f, _stick.Horizontal, 4);
        Assert.Equal(0.8f, _stick.Vertical, 4);
        Assert.Equal(1, _touches);
    }

    [Fact]
    public void The_keys_push_fully_together_along_a_diagonal_and_touch_the_stick_once_per_hold()
    {
        Pointer.Press(InputKey.W);
        Pointer.Press(InputKey.RightArrow);
        Frame();
        Assert.Equal(new Vector2(1, 1), _stick.Value);
        // A opposes the right arrow, so x cancels to 0 while W keeps y at 1. The hold goes on, and
        // no new touch is counted.
        Pointer.Press(InputKey.A);
        Frame();
        Assert.Equal(new Vector2(0, 1), _stick.Value);
        Assert.Equal(1, _touches);
        // All keys have to be up for a frame, or the next press would belong to the same hold.
        Pointer.Release(InputKey.W);
        Pointer.Release(InputKey.RightArrow);
        Pointer.Release(InputKey.A);
        Frame();
        Assert.Equal(Vector2.Zero, _stick.Value);
        Pointer.Press(InputKey.DownArrow);
        Frame();
        Assert.Equal(new Vector2(0, -1), _stick.Value);
        Assert.Equal(2, _touches);
    }
}
