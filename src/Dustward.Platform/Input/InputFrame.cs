using System.Numerics;

namespace Dustward.Platform.Input;

/// <summary>
/// What the player did in one frame. Positions are window pixels with the origin at the top-left
/// corner and y growing downwards. "Pressed" and "released" are this frame's edges; "down" is the state
/// at the end of the frame (a key tapped within one frame reads pressed and released, not down).
/// Input sources fill it; the frame loop clears it before every poll.
/// </summary>
public sealed class InputFrame
{
    private const byte Down = 1, Pressed = 2, Released = 4;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly byte[] _keys = new byte[KeyCount];
    private readonly byte[] _buttons = new byte[ButtonCount];

    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; y is the usual vertical wheel (positive away from the player).</summary>
    public Vector2 WheelDelta { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string Text { get; set; } = "";

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize { get; set; }

    /// <summary>The fingers on the screen this frame, in the order they touched; empty on a desktop.</summary>
    public List<Touch> Touches { get; } = new();

    public bool IsKeyDown(Key key) => Has(_keys, (int)key, Down);
    public bool WasKeyPressed(Key key) => Has(_keys, (int)key, Pressed);
    public bool WasKeyReleased(Key key) => Has(_keys, (int)key, Released);

    public bool IsButtonDown(MouseButton button) => Has(_buttons, (int)button, Down);
    public bool WasButtonPressed(MouseButton button) => Has(_buttons, (int)button, Pressed);
    public bool WasButtonReleased(MouseButton button) => Has(_buttons, (int)button, Released);

    public void SetKey(Key key, bool down, bool pressed = false, bool released = false) =>
        _keys[(int)key] = Flags(down, pressed, released);

    public void SetButton(MouseButton button, bool down, bool pressed = false, bool released = false) =>
        _buttons[(int)button] = Flags(down, pressed, released);

    /// <summary>Nothing down, nothing typed, pointer and window size kept.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        WheelDelta = Vector2.Zero;
        Text = "";
        Touches.Clear();
    }

    private static bool Has(byte[] states, int index, byte flag) => (uint)index < (uint)states.Length && (states[index] & flag) != 0;

    private static byte Flags(bool down, bool pressed, bool released) =>
        (byte)((down ? Down : 0) | (pressed ? Pressed : 0) | (released ? Released : 0));
}

/// <summary>Where the frame loop reads input from each frame (the desktop window, or a script).</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's input; <paramref name="frame"/> has been cleared of last frame's keys, buttons, wheel and text.</summary>
    void Poll(InputFrame frame);
}
