/*
 * Names the keys and mouse buttons whose numeric values InputFrame uses directly as array indexes,
 * so each enum must run from zero without gaps to fit arrays sized by member count.
 */
namespace Dustward.Platform.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Enter, Escape, Backspace, Delete, Tab, Space,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End,
    Minus, Equal, KeypadPlus, KeypadMinus,
}

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
