using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.UI;

/// <summary>
/// Hands each frame's input to the interface. One is created, kept across scene loads, when the
/// first canvas appears; being the oldest behaviour, it runs before the game's own updates, so
/// their clicks and <see cref="EventSystem.IsPointerOverUI"/> belong to the same frame.
/// </summary>
public sealed class UiInputDriver : Behaviour
{
    private static readonly (Key Key, UiKey Ui)[] Keys =
    [
        (Key.Tab, UiKey.Tab), (Key.Enter, UiKey.Enter), (Key.Escape, UiKey.Escape), (Key.Backspace, UiKey.Backspace),
        (Key.Delete, UiKey.Delete), (Key.LeftArrow, UiKey.Left), (Key.RightArrow, UiKey.Right), (Key.UpArrow, UiKey.Up),
        (Key.DownArrow, UiKey.Down), (Key.Home, UiKey.Home), (Key.End, UiKey.End), (Key.A, UiKey.A), (Key.C, UiKey.C),
        (Key.V, UiKey.V), (Key.X, UiKey.X),
    ];

    private static UiInputDriver? _current;
    private readonly UiInput _input = new();

    protected override void Update()
    {
        var f = PlayerInput.Current;
        if (f.WindowSize.X > 0 && f.WindowSize.Y > 0) UiSystem.ScreenSize = f.WindowSize;
        Fill(_input, f, GameTime.UnscaledDeltaTime);
        UiSystem.HandleInput(_input);
    }

    /// <summary>What the interface reads of an input frame. The wheel counts as a pinch too.</summary>
    public static void Fill(UiInput ui, InputFrame f, float deltaTime)
    {
        ui.Pointer = f.PointerPosition;
        ui.PointerHeld = f.IsButtonDown(MouseButton.Left);
        ui.PointerPressed = f.WasButtonPressed(MouseButton.Left);
        ui.PointerReleased = f.WasButtonReleased(MouseButton.Left);
        ui.Wheel = f.WheelDelta.Y;
        ui.Pinch = f.WheelDelta.Y;
        ui.Typed = f.Text;
        ui.Shift = f.IsKeyDown(Key.LeftShift) || f.IsKeyDown(Key.RightShift);
        ui.Control = f.IsKeyDown(Key.LeftControl) || f.IsKeyDown(Key.RightControl);
        ui.DeltaTime = deltaTime;
        ui.KeysPressed.Clear();
        foreach (var (key, u) in Keys)
            if (f.WasKeyPressed(key)) ui.KeysPressed.Add(u);
    }

    /// <summary>Creates the driver unless one exists (canvases do this; the automation runner too, so that it runs after the driver).</summary>
    public static void Ensure()
    {
        if (_current.IsAlive()) return;
        _current = FindObjectOfType<UiInputDriver>(includeInactive: true);
        if (_current != null) return;
        var o = new SceneObject("EventSystem");
        DontDestroyOnLoad(o);
        _current = o.AddComponent<UiInputDriver>();
    }
}
