using System.Numerics;

namespace Dustward.Platform.Input;

/// <summary>
/// This frame's input for game code. The frame loop polls <see cref="Source"/> once at the start of each frame.
/// (Code inside the Dustward.Platform namespaces sees the namespace of the same name first; it reaches this
/// class as <c>Dustward.Platform.Input.Input</c> or through a using alias.)
/// </summary>
public static class Input
{
    public static IInputSource? Source { get; set; }

    public static InputFrame Current { get; } = new();

    public static bool GetKey(Key key) => Current.IsKeyDown(key);
    public static bool GetKeyDown(Key key) => Current.WasKeyPressed(key);
    public static bool GetKeyUp(Key key) => Current.WasKeyReleased(key);

    public static bool GetMouseButton(MouseButton button) => Current.IsButtonDown(button);
    public static bool GetMouseButtonDown(MouseButton button) => Current.WasButtonPressed(button);
    public static bool GetMouseButtonUp(MouseButton button) => Current.WasButtonReleased(button);
    public static bool GetMouseButton(int button) => GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => GetMouseButtonUp((MouseButton)button);

    public static Vector2 MousePosition => Current.PointerPosition;
    public static Vector2 MouseScrollDelta => Current.WheelDelta;
    public static string InputString => Current.Text;

    public static int TouchCount => Current.Touches.Count;
    public static Touch GetTouch(int index) => Current.Touches[index];

    internal static void Poll()
    {
        Current.Clear();
        Source?.Poll(Current);
    }

    internal static void Reset()
    {
        Source = null;
        Current.Clear();
        Current.PointerPosition = Vector2.Zero;
        Current.WindowSize = Vector2.Zero;
    }
}
