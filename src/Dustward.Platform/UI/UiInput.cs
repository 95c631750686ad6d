using System.Numerics;

namespace Dustward.Platform.UI;

/// <summary>Keys the interface reacts to.</summary>
public enum UiKey { Tab, Enter, Escape, Backspace, Delete, Left, Right, Up, Down, Home, End, A, C, V, X }

/// <summary>What the interface reads of one frame's input: the pointer, the wheel, typed text and keys.</summary>
public sealed class UiInput
{
    public Vector2 Pointer { get; set; }
    /// <summary>The primary button is held.</summary>
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public float Wheel { get; set; }
    /// <summary>Pinch (zoom) amount this frame, positive to zoom in; the desktop reports the wheel here too.</summary>
    public float Pinch { get; set; }
    public string Typed { get; set; } = "";
    /// <summary>Keys that went down this frame (with key repeat while held).</summary>
    public HashSet<UiKey> KeysPressed { get; } = new();
    public bool Shift { get; set; }
    public bool Control { get; set; }
    /// <summary>Real seconds since the previous frame (caret blink, held keys).</summary>
    public float DeltaTime { get; set; }

    public bool Pressed(UiKey key) => KeysPressed.Contains(key);
}
