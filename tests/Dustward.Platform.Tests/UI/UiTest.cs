/*
 * Base for the UI tests: it resets the interface and offers helpers that script input and then
 * step frames. xUnit creates a new instance for each test, so the constructor runs before every
 * one. Input set on Pointer is acted on by the next FrameLoop step, which is why the input helpers
 * end with Frame.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.Tests.UI;

/// <summary>A fresh world with a 1280 × 720 window (one pixel per canvas unit), the headless text metric and scripted input.</summary>
public abstract class UiTest : EngineTest
{
    protected const float Dt = 1 / 60f;
    /// <summary>
    /// Also the source of the window size, so a test can resize the window through it.
    /// </summary>
    protected readonly ScriptedInputSource Pointer = new(new Vector2(1280, 720));

    protected UiTest()
    {
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        PlayerInput.Source = Pointer;
    }

    protected static void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(Dt);
    }

    /// <summary>An image at (x, y) from the parent's top-left corner.</summary>
    protected static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = UiFactory.Node(parent, name);
        o.Rect().Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        o.AddComponent<Image>();
        return o;
    }

    protected void Press(Vector2 at)
    {
        Pointer.MoveTo(at);
        Pointer.Press(MouseButton.Left);
        Frame();
    }

    protected void Release(Vector2? at = null)
    {
        // Moving before the release lets a test end a drag elsewhere; without a point the pointer
        // stays where it was.
        if (at is { } p) Pointer.MoveTo(p);
        Pointer.Release(MouseButton.Left);
        Frame();
    }

    protected void MoveTo(Vector2 at)
    {
        Pointer.MoveTo(at);
        Frame();
    }

    protected void Tap(Vector2 at)
    {
        // Press and release fall in two separate frames.
        Press(at);
        Release();
    }

    protected void Key(Key key)
    {
        // Both changes happen before the one step, so the key goes down and up within a single
        // frame.
        Pointer.Press(key);
        Pointer.Release(key);
        Frame();
    }

    protected void Type(string text)
    {
        Pointer.Type(text);
        Frame();
    }
}
