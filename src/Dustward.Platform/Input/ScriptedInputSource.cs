using System.Numerics;
using System.Text;

namespace Dustward.Platform.Input;

/// <summary>
/// Input driven by tests and automation. Calls between two frames all land in the next frame: a press
/// makes the key pressed and down, it stays down in later frames until released; a press and a release
/// queued for the same frame read as a tap within that frame. Wheel and typed text last one frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<MouseButton> _buttonsDown = new();
    private readonly List<(Key Key, bool Down)> _keyEvents = new();
    private readonly List<(MouseButton Button, bool Down)> _buttonEvents = new();
    private readonly StringBuilder _text = new();
    private Vector2 _wheel;
    private Vector2 _pointer;
    private Vector2 _windowSize;
    private readonly List<Touch> _touches = new();

    public ScriptedInputSource(Vector2? windowSize = null) => _windowSize = windowSize ?? new Vector2(1280, 720);

    public void Press(Key key) => _keyEvents.Add((key, true));
    public void Release(Key key) => _keyEvents.Add((key, false));
    public void Press(MouseButton button) => _buttonEvents.Add((button, true));
    public void Release(MouseButton button) => _buttonEvents.Add((button, false));
    public void MoveTo(Vector2 pointer) => _pointer = pointer;
    public void Wheel(Vector2 delta) => _wheel += delta;
    public void Wheel(float vertical) => _wheel += new Vector2(0, vertical);
    public void Type(string text) => _text.Append(text);
    public void SetWindowSize(Vector2 size) => _windowSize = size;
    /// <summary>The fingers on the screen in the next frame only.</summary>
    public void Touch(params Touch[] touches) => _touches.AddRange(touches);

    public void Poll(InputFrame frame)
    {
        var keyEdges = new Dictionary<Key, (bool Pressed, bool Released)>();
        foreach ((Key key, bool down) in _keyEvents)
        {
            keyEdges.TryGetValue(key, out var edges);
            if (down) { if (_keysDown.Add(key)) edges.Pressed = true; }
            else if (_keysDown.Remove(key)) edges.Released = true;
            keyEdges[key] = edges;
        }
        foreach (Key key in _keysDown) frame.SetKey(key, true);
        foreach ((Key key, var edges) in keyEdges) frame.SetKey(key, _keysDown.Contains(key), edges.Pressed, edges.Released);

        var buttonEdges = new Dictionary<MouseButton, (bool Pressed, bool Released)>();
        foreach ((MouseButton button, bool down) in _buttonEvents)
        {
            buttonEdges.TryGetValue(button, out var edges);
            if (down) { if (_buttonsDown.Add(button)) edges.Pressed = true; }
            else if (_buttonsDown.Remove(button)) edges.Released = true;
            buttonEdges[button] = edges;
        }
        foreach (MouseButton button in _buttonsDown) frame.SetButton(button, true);
        foreach ((MouseButton button, var edges) in buttonEdges) frame.SetButton(button, _buttonsDown.Contains(button), edges.Pressed, edges.Released);

        frame.PointerPosition = _pointer;
        frame.WindowSize = _windowSize;
        frame.WheelDelta = _wheel;
        frame.Touches.AddRange(_touches);
        _touches.Clear();
        frame.Text = _text.ToString();

        _keyEvents.Clear();
        _buttonEvents.Clear();
        _wheel = Vector2.Zero;
        _text.Clear();
    }
}
