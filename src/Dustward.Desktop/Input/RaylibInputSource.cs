/*
 * Copies the state of Raylib's window, mouse and keyboard into the InputFrame that the caller
 * hands to Poll. Two tables fixed at class load pair the engine's keys and buttons with Raylib's,
 * and Poll walks both, so a key without a pair is not reported. Typed text takes a separate path,
 * through Raylib's queue of characters.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Raylib_cs;
using MouseButton = Dustward.Platform.Input.MouseButton;

namespace Dustward.Desktop.Input;

/// <summary>Reads the window's mouse and keyboard into the frame's input, once per frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (MouseButton Button, Raylib_cs.MouseButton Raylib)[] ButtonMap =
    [
        (MouseButton.Left, Raylib_cs.MouseButton.Left),
        (MouseButton.Right, Raylib_cs.MouseButton.Right),
        (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private readonly System.Text.StringBuilder _typed = new();

    public void Poll(InputFrame frame)
    {
        frame.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.WheelDelta = Raylib.GetMouseWheelMoveV();

        foreach (var (key, rl) in KeyMap)
        {
            // A held key counts as pressed again at each of the system's auto-repeats, so holding
            // Backspace gives a series of presses.
            bool pressed = Raylib.IsKeyPressed(rl) || Raylib.IsKeyPressedRepeat(rl);
            frame.SetKey(key, Raylib.IsKeyDown(rl), pressed, Raylib.IsKeyReleased(rl));
        }
        foreach (var (button, rl) in ButtonMap)
            frame.SetButton(button, Raylib.IsMouseButtonDown(rl), Raylib.IsMouseButtonPressed(rl), Raylib.IsMouseButtonReleased(rl));

        // The builder is reused between polls and must be emptied first, or earlier text would be
        // typed again.
        _typed.Clear();
        // GetCharPressed takes one code point off the queue and gives 0 once it is empty, so
        // several characters typed within one frame all arrive, in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters and lone surrogate halves are not text.
            if (c >= 0x20 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) _typed.Append(char.ConvertFromUtf32(c));
        }
        frame.Text = _typed.ToString();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // These loops add the same offset on both sides, so they need letters, digits and function
        // keys to be consecutive in both enums: offset 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return map.ToArray();
    }
}
