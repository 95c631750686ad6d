using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>
/// An on-screen stick: pressing and dragging inside its round pad pushes the stick, giving
/// <see cref="Horizontal"/> and <see cref="Vertical"/> in -1..1 (right and up are positive; the push is the
/// pointer's offset from the pad's centre over the pad's radius, clamped to the rim). While no pointer holds it,
/// W/A/S/D and the arrow keys push it fully, several keys at once along a diagonal. <see cref="Touched"/> is raised
/// when a pointer presses the pad and when a movement key goes down with none held before.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly Key[] Right = [Key.D, Key.RightArrow], Left = [Key.A, Key.LeftArrow];
    private static readonly Key[] Up = [Key.W, Key.UpArrow], Down = [Key.S, Key.DownArrow];

    private Vector2 _dragged;
    private bool _held, _keysWereDown;

    /// <summary>The stick's knob, moved to show the push; optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Pushes smaller than this fraction of the rim count as none.</summary>
    public float DeadZone { get; set; }

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>The push now: the pointer's while it holds the stick, else the keys'.</summary>
    public Vector2 Value => _held ? _dragged : KeyPush();

    /// <summary>The stick was touched.</summary>
    public UiEvent Touched { get; } = new();

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        Push(e.Position);
        Touched.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (_held) Push(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _held = false;
        _dragged = Vector2.Zero;
        ShowHandle(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        _held = false;
        _dragged = Vector2.Zero;
        _keysWereDown = false;
        ShowHandle(Vector2.Zero);
    }

    protected override void Update()
    {
        if (_held) return;
        var keys = KeyPush();
        bool down = keys != Vector2.Zero;
        if (down && !_keysWereDown) Touched.Invoke();
        _keysWereDown = down;
        ShowHandle(keys);
    }

    /// <summary>The push of a pointer at a screen point: its offset from the pad's centre over the radius, up positive.</summary>
    public static Vector2 PushAt(UiRect pad, Vector2 screen, float deadZone = 0)
    {
        float radius = MathF.Min(pad.Width, pad.Height) * 0.5f;
        if (radius <= 0) return Vector2.Zero;
        var offset = (screen - pad.Center) / radius;
        var push = new Vector2(offset.X, -offset.Y);
        float length = push.Length();
        if (length > 1) push /= length;
        return length < deadZone ? Vector2.Zero : push;
    }

    private void Push(Vector2 screen)
    {
        _dragged = PushAt(this.Rect().ScreenRect, screen, DeadZone);
        ShowHandle(_dragged);
    }

    private static Vector2 KeyPush() => new(Held(Right) - Held(Left), Held(Up) - Held(Down));

    private static float Held(Key[] keys) => Array.Exists(keys, Input.Input.GetKey) ? 1 : 0;

    private void ShowHandle(Vector2 push)
    {
        if (Handle == null) return;
        var size = this.Rect().Size;
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        var clamped = push.LengthSquared() > 1 ? Vector2.Normalize(push) : push;
        Handle.AnchoredPosition = new Vector2(clamped.X, -clamped.Y) * radius;
    }
}
