using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>Receives the keyboard while its object is selected (input fields).</summary>
internal interface IKeyboardHandler
{
    void OnKeyboard(UiInput input);
}

/// <summary>Told when it becomes or stops being the selected object.</summary>
internal interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}

/// <summary>
/// Sends pointer and keyboard events to widgets. The pointer hits the top-most raycast target
/// under it (later canvases, then later siblings, are on top); each event goes to the nearest
/// object, from the hit object up through its parents, that handles it. A click needs the press
/// and the release on the same handler; a drag keeps going to the widget it started on wherever
/// the pointer moves; a drag that starts on another handler than the press cancels the click.
/// </summary>
public sealed class EventSystem
{
    /// <summary>How far (screen pixels) the pointer must move while held before a drag starts.</summary>
    public const float DragThreshold = 6;

    private readonly List<SceneObject> _hoverChain = new();
    // This frame's chain and the selected object's keyboard handlers, kept so an idle frame allocates nothing.
    private readonly List<SceneObject> _chain = new();
    private readonly List<IKeyboardHandler> _keyboard = new();
    private readonly HitCollector _hits = new();
    private PointerEventData? _press;
    private SceneObject? _pressTarget, _clickTarget, _dragTarget;
    private bool _eligibleForClick, _dragging;
    private Vector2 _lastPointer;

    /// <summary>The selected object: the last control pressed, or the field Tab moved to.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The raycast target under the pointer at the last <see cref="UiSystem.HandleInput"/>.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>Whether the pointer was over a widget that catches it at the last input step.</summary>
    public bool IsPointerOverUI => Hovered != null;

    /// <summary>The widget a drag is going to, while one is under way.</summary>
    public SceneObject? DragTarget => _dragging ? _dragTarget : null;

    public Vector2 PointerPosition => _lastPointer;

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        // One collector kept across frames: the pointer is cast every frame over every visible graphic.
        var hits = _hits.Graphics;
        hits.Clear();
        UiTraversal.Walk(_hits);
        SceneObject? found = null;
        for (int i = hits.Count - 1; i >= 0 && found == null; i--)
            if (Catches(hits[i], screen)) found = hits[i].Graphic.SceneObject;
        hits.Clear();
        return found;
    }

    /// <summary>Every raycast target at a screen point, top-most first.</summary>
    public List<SceneObject> RaycastAll(Vector2 screen)
    {
        var hits = _hits.Graphics;
        hits.Clear();
        UiTraversal.Walk(_hits);
        var found = new List<SceneObject>();
        for (int i = hits.Count - 1; i >= 0; i--)
            if (Catches(hits[i], screen)) found.Add(hits[i].Graphic.SceneObject);
        hits.Clear();
        return found;
    }

    public bool IsPointerOver(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Makes <paramref name="o"/> the selected object (null: nothing), telling both sides.</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o == Selected) return;
        var old = Selected;
        Selected = o;
        if (old.IsAlive()) foreach (var h in old!.GetComponents<ISelectHandler>()) h.OnDeselect();
        if (o.IsAlive()) foreach (var h in o!.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    internal void Process(UiInput input)
    {
        var pointer = input.Pointer;
        var hit = Raycast(pointer);
        UpdateHover(hit, pointer);

        if (input.PointerPressed) Press(hit, pointer);
        if (_press != null && (input.PointerHeld || input.PointerReleased)) Drag(pointer);
        if (input.PointerReleased && _press != null) Release(hit, pointer);

        if (input.Wheel != 0 || input.Pinch != 0) Wheel(input, pointer, hit);

        Keyboard(input);
        _lastPointer = pointer;
    }

    // Apart from Process: the lambdas' captured state would otherwise be allocated on every frame.
    private static void Wheel(UiInput input, Vector2 pointer, SceneObject? hit)
    {
        if (input.Wheel != 0 && Find<IScrollHandler>(hit, EventTriggerType.Scroll) is { } scroll)
            Send<IScrollHandler>(scroll, EventTriggerType.Scroll, h => h.OnScroll(Data(pointer, hit, e => e.ScrollDelta = input.Wheel)));
        if (input.Pinch != 0 && Find<IPinchHandler>(hit, EventTriggerType.Pinch) is { } pinch)
            Send<IPinchHandler>(pinch, EventTriggerType.Pinch, h => h.OnPinch(Data(pointer, hit, e => e.PinchDelta = input.Pinch)));
    }

    private void UpdateHover(SceneObject? hit, Vector2 pointer)
    {
        Hovered = hit;
        var chain = _chain;
        chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        if (!SameObjects(chain, _hoverChain)) SendHoverChanges(chain, pointer, hit);
    }

    private void SendHoverChanges(List<SceneObject> chain, Vector2 pointer, SceneObject? hit)
    {
        var data = Data(pointer, hit);
        foreach (var o in _hoverChain)
            if (!chain.Contains(o) && o.IsAlive())
                Send<IPointerExitHandler>(o, EventTriggerType.PointerExit, h => h.OnPointerExit(data));
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (!_hoverChain.Contains(o))
                Send<IPointerEnterHandler>(o, EventTriggerType.PointerEnter, h => h.OnPointerEnter(data));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
    }

    private static bool SameObjects(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void Press(SceneObject? hit, Vector2 pointer)
    {
        _press = Data(pointer, hit);
        _press.PressPosition = pointer;
        var down = Find<IPointerDownHandler>(hit, EventTriggerType.PointerDown);
        _clickTarget = Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick);
        _pressTarget = down ?? _clickTarget;
        _dragTarget = Find<IDragHandler>(hit, EventTriggerType.Drag);
        _eligibleForClick = true;
        _dragging = false;
        _press.PointerPress = _pressTarget;

        var selectable = hit?.GetComponentInParent<Selectable>();
        SetSelected(selectable is { } s && s.IsInteractable() ? s.SceneObject : null);

        if (down != null) Send<IPointerDownHandler>(down, EventTriggerType.PointerDown, h => h.OnPointerDown(_press));
    }

    private void Drag(Vector2 pointer)
    {
        if (_dragTarget == null || !_dragTarget.IsAlive()) return;
        var e = _press!;
        if (!_dragging)
        {
            if (Vector2.Distance(pointer, e.PressPosition) < DragThreshold) return;
            _dragging = true;
            e.Dragging = true;
            e.Position = pointer;
            e.Delta = pointer - e.PressPosition;
            if (_pressTarget != _dragTarget)
            {
                if (_pressTarget.IsAlive()) Send<IPointerUpHandler>(_pressTarget!, EventTriggerType.PointerUp, h => h.OnPointerUp(e));
                _pressTarget = null;
                _eligibleForClick = false;
            }
            Send<IBeginDragHandler>(_dragTarget, EventTriggerType.BeginDrag, h => h.OnBeginDrag(e));
            Send<IDragHandler>(_dragTarget, EventTriggerType.Drag, h => h.OnDrag(e));
            return;
        }
        if (pointer == e.Position) return;
        e.Delta = pointer - e.Position;
        e.Position = pointer;
        Send<IDragHandler>(_dragTarget, EventTriggerType.Drag, h => h.OnDrag(e));
    }

    private void Release(SceneObject? hit, Vector2 pointer)
    {
        var e = _press!;
        e.Delta = pointer - e.Position;
        e.Position = pointer;
        e.PointerCurrent = hit;
        if (_pressTarget.IsAlive()) Send<IPointerUpHandler>(_pressTarget!, EventTriggerType.PointerUp, h => h.OnPointerUp(e));
        if (_eligibleForClick && _clickTarget.IsAlive() && Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget!, EventTriggerType.PointerClick, h => h.OnPointerClick(e));
        if (_dragging && _dragTarget.IsAlive())
            Send<IEndDragHandler>(_dragTarget!, EventTriggerType.EndDrag, h => h.OnEndDrag(e));
        _press = null;
        _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
    }

    private void Keyboard(UiInput input)
    {
        if (input.Pressed(UiKey.Tab))
        {
            FocusNextField(input.Shift);
            return;
        }
        if (!Selected.IsAlive() || !Selected!.ActiveInHierarchy) return;
        var keyboard = _keyboard;
        keyboard.Clear();
        Selected.CollectComponents(keyboard);
        if (keyboard.Count > 0)
        {
            foreach (var k in keyboard) k.OnKeyboard(input);
            keyboard.Clear();
            return;
        }
        if (input.Pressed(UiKey.Enter))
            Send<ISubmitHandler>(Selected, EventTriggerType.Submit, h => h.OnSubmit());
    }

    /// <summary>Moves the keyboard to the next (or previous) visible, interactable input field.</summary>
    public void FocusNextField(bool backwards = false)
    {
        var fields = new FieldCollector();
        UiTraversal.Walk(fields);
        var list = fields.Fields.Distinct().Where(f => f.IsInteractable()).ToList();
        if (list.Count == 0) return;
        int at = list.FindIndex(f => f.SceneObject == Selected);
        int next = at < 0 ? (backwards ? list.Count - 1 : 0) : (at + (backwards ? list.Count - 1 : 1)) % list.Count;
        SetSelected(list[next].SceneObject);
    }

    private static PointerEventData Data(Vector2 pointer, SceneObject? hit, Action<PointerEventData>? fill = null)
    {
        var e = new PointerEventData { Position = pointer, PointerCurrent = hit, PressPosition = pointer };
        fill?.Invoke(e);
        return e;
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an enabled handler of T.</summary>
    private static SceneObject? Find<T>(SceneObject? o, EventTriggerType type) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (Handlers<T>(t.SceneObject, type).Any()) return t.SceneObject;
        return null;
    }

    private static IEnumerable<T> Handlers<T>(SceneObject o, EventTriggerType type) where T : class
    {
        foreach (var h in o.GetComponents<T>())
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (h is IEventFilter f && !f.Handles(type)) continue;
            yield return h;
        }
    }

    private static void Send<T>(SceneObject o, EventTriggerType type, Action<T> call) where T : class
    {
        foreach (var h in Handlers<T>(o, type).ToList())
        {
            try { call(h); }
            catch (Exception ex) { Logging.Log.Error($"{typeof(T).Name} on '{o.Name}' failed", ex); }
        }
    }

    private static bool Catches(in VisibleGraphic g, Vector2 screen) =>
        g.Graphic.RaycastTarget && g.BlocksRaycasts && (g.Clip is not { } clip || clip.Contains(screen)) && g.Rect.ScreenRect.Contains(screen);

    private sealed class HitCollector : UiTraversal.IVisitor
    {
        public readonly List<VisibleGraphic> Graphics = new();
        public void Graphic(in VisibleGraphic g) => Graphics.Add(g);
        public void PushClip(UiRect r) { }
        public void PopClip() { }
    }

    private sealed class FieldCollector : UiTraversal.IVisitor
    {
        public readonly List<InputField> Fields = new();
        public void Graphic(in VisibleGraphic g)
        {
            if (g.Graphic.GetComponent<InputField>() is { } f && f.IsActiveAndEnabled) Fields.Add(f);
        }
        public void PushClip(UiRect r) { }
        public void PopClip() { }
    }
}
