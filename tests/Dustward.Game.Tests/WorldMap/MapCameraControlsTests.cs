/*
 * Drives the map camera through scripted mouse and key input and checks the resulting rotation and
 * zoom. The constructor installs the input source, builds a rig of nested swivel and stick, and
 * attaches the controls. Tests then queue input and advance whole fixed steps, since held keys act
 * once per fixed step. The input source and HexMapCamera.CenteredOnPlayer are static, so Dispose
 * resets both.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.WorldMap;

public class MapCameraControlsTests : MapTest, IDisposable
{
    private readonly ScriptedInputSource input = new();
    private readonly HexMapCamExtension rig;

    public MapCameraControlsTests()
    {
        PlayerInput.Source = input;
        var root = new SceneObject("Rig");
        var swivel = new SceneObject("Swivel", root.Transform);
        new SceneObject("Stick", swivel.Transform);
        rig = root.AddComponent<HexMapCamExtension>();
        (rig.camRotateSpeed, rig.zoomSpeeds, rig.zoom) = (2f, 0.1f, 0.5f);
        (rig.xBounds, rig.zBounds) = (new Vector2(0f, 500f), new Vector2(0f, 500f));
        var controls = root.AddComponent<MapCameraControls>();
        controls.rig = rig;
        input.SetWindowSize(new Vector2(800f, 600f));
        FrameLoop.Step(GameTime.FixedDeltaTime);
        // Turning back by the current angle leaves the rig at 0, which lets the tests compare
        // absolute angles.
        rig.RotateCam(-rig.camYRot);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not in the
    /// base class; the base clean-up therefore has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        PlayerInput.Source = null;
        HexMapCamera.CenteredOnPlayer = false;
        base.Dispose();
    }

    private static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(GameTime.FixedDeltaTime);
    }

    [Fact]
    public void ARightDragRoundTheCentreTwistsAndOneTowardsItPinches()
    {
        // A quarter turn round the centre (400, 300) at 100 pixels, then 100 pixels straight out.
        input.MoveTo(new Vector2(500f, 300f));
        input.Press(MouseButton.Right);
        Step();
        input.MoveTo(new Vector2(400f, 400f));
        Step();
        Assert.Equal(-91f, rig.camYRot, 3); // a twist turns a degree past the gesture


        float zoom = rig.zoom;
        rig.zoomDampen = 0.001f;
        // The pointer moves along the same ray, from 100 to 200 pixels off the centre, so the
        // angle must stay at -91 while the zoom changes.
        input.MoveTo(new Vector2(400f, 500f));
        Step();
        input.Release(MouseButton.Right);
        Step();
        Assert.Equal(-91f, rig.camYRot, 3);
        Assert.Equal(zoom + 0.1f, rig.zoom, 4);
    }

    [Theory]
    [InlineData(Key.Q, 2f)]
    [InlineData(Key.E, -2f)]
    public void HoldingQOrETurnsUntilReleased(Key key, float perStep)
    {
        input.Press(key);
        Step(4);
        input.Release(key);
        Step(3);
        // A step when the press is seen, one per fixed step after it, and the fixed step of the frame whose input has the release.
        Assert.Equal(perStep * 5, rig.camYRot);
    }

    /// <summary>
    /// Zoom starts at 0.5 and moves 0.1 per step. Three held steps and the one that sees the
    /// release make four: 0.5 + 0.4 = 0.9, or 0.5 - 0.4 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(Key.Equal, 0.9f)]
    [InlineData(Key.KeypadPlus, 0.9f)]
    [InlineData(Key.Minus, 0.1f)]
    public void PlusAndMinusZoomWhileHeld(Key key, float zoom)
    {
        input.Press(key);
        Step(3);
        input.Release(key);
        Step(3);
        Assert.Equal(zoom, rig.zoom, 4);
    }

    [Fact]
    public void TheMovementKeysActAsTheJoystickAndWithheldControlStopsOnlyTheTurning()
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        manager.allowControl = false;
        // Cleared first, so that a true value at the end must come from the W key.
        HexMapCamera.CenteredOnPlayer = false;

        input.Press(Key.Q);
        input.Press(Key.W);
        Step(3);

        Assert.Equal(0f, rig.camYRot);
        Assert.True(HexMapCamera.CenteredOnPlayer);
    }
}
