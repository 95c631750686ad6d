/*
 * Drives the static input class with a scripted source instead of a real keyboard and mouse. Each
 * test queues events on the script, steps the frame loop, and reads the state for that frame, so
 * the order of event, step and read matters. The steps use a time of zero because only the frame
 * boundary counts here.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.Tests.Input;

public class ScriptedInputTests : EngineTest
{
    private readonly ScriptedInputSource _script = new(new Vector2(800, 600));

    /// <summary>
    /// The source is static state, so each test installs its own script before queueing events.
    /// </summary>
    public ScriptedInputTests() => PlayerInput.Source = _script;

    private static (bool Down, bool Pressed, bool Released) Read(Key key) =>
        (PlayerInput.GetKey(key), PlayerInput.GetKeyDown(key), PlayerInput.GetKeyUp(key));

    [Fact]
    public void AHeldKeyIsPressedOnceDownUntilReleasedAndReleasedOnce()
    {
        _script.Press(Key.W);
        FrameLoop.Step(0);
        Assert.Equal((true, true, false), Read(Key.W));
        FrameLoop.Step(0);
        // The key is still held, but the press belongs to the previous frame alone.
        Assert.Equal((true, false, false), Read(Key.W));
        _script.Release(Key.W);
        FrameLoop.Step(0);
        Assert.Equal((false, false, true), Read(Key.W));
        FrameLoop.Step(0);
        Assert.Equal((false, false, false), Read(Key.W));
    }

    [Fact]
    public void ATapWithinOneFrameReadsPressedAndReleased()
    {
        // Both events fall before one step, so the frame reports down and up together while the
        // button already counts as not held.
        _script.Press(MouseButton.Left);
        _script.Release(MouseButton.Left);
        FrameLoop.Step(0);
        Assert.True(PlayerInput.GetMouseButtonDown(0));
        Assert.True(PlayerInput.GetMouseButtonUp(MouseButton.Left));
        Assert.False(PlayerInput.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void WheelAndTextLastOneFramePointerAndWindowSizeStay()
    {
        _script.MoveTo(new Vector2(10, 20));
        _script.Wheel(1);
        // Wheel movements within a frame add up, 1 + 0.5 = 1.5, just as typed text is joined.
        _script.Wheel(0.5f);
        _script.Type("ab");
        _script.Type("c");
        FrameLoop.Step(0);
        Assert.Equal(new Vector2(0, 1.5f), PlayerInput.MouseScrollDelta);
        Assert.Equal("abc", PlayerInput.InputString);
        FrameLoop.Step(0);
        Assert.Equal(Vector2.Zero, PlayerInput.MouseScrollDelta);
        Assert.Equal("", PlayerInput.InputString);
        Assert.Equal(new Vector2(10, 20), PlayerInput.MousePosition);
        Assert.Equal(new Vector2(800, 600), PlayerInput.Current.WindowSize);
    }

    [Fact]
    public void ResetForgetsTheSourceAndTheKeys()
    {
        _script.Press(Key.Space);
        FrameLoop.Step(0);
        // The key was never released, so the reset itself must clear it and drop the source.
        FrameLoop.Reset();
        FrameLoop.Step(0);
        Assert.Null(PlayerInput.Source);
        Assert.False(PlayerInput.GetKey(Key.Space));
    }
}
