/*
 * Turns pointer presses and drags into a value for two controls: a slider over a settable range
 * and a scrollbar whose handle covers a share of its track. In both, a new value goes through Set,
 * which clamps and stores it, moves the visuals by rewriting anchors and only then raises
 * OnValueChanged, so listeners see the finished state. Pointer positions become a share of the
 * track through its ScreenRect, which is as fresh as the last layout pass. Shares grow right and
 * down, so values that grow the other way are flipped both when drawn and when read.
 */
using System.Numerics;

namespace Dustward.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along it; <see cref="FillRect"/> grows from the start and <see cref="HandleRect"/> sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Moving a bound clamps the current value again, so this alone can raise OnValueChanged: a
    /// value of 0 becomes 2 when the minimum goes to 2 under a maximum of 10.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // The bounds may be in reverse order, for instance while one is set before the other;
        // Math.Clamp throws when its minimum exceeds its maximum.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a moved bound shifts the handle for the
        // same value.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        // Share of the track from the left or top. BottomToTop at a quarter of the range gives
        // 0.75, so the fill spans 0.75 to 1, the lowest quarter.
        float at = Reversed ? 1 - t : t;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) min = V.With(min, axis, at); else max = V.With(max, axis, at);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            // Both anchors meet at the value along the track but span the full track across it.
            HandleRect.AnchorMin = V.With(Vector2.Zero, axis, at);
            HandleRect.AnchorMax = V.With(Vector2.One, axis, at);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's anchors are relative to its parent, so the pointer is measured against that
        // same rectangle.
        var area = HandleRect?.ParentRect ?? this.Rect();
        var r = area.ScreenRect;
        float t = Vertical
            ? (r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

public enum ScrollbarDirection { LeftToRight, BottomToTop }

/// <summary>
/// A handle of <see cref="Size"/> (share of the track) at <see cref="Value"/> (0..1; for a vertical
/// bar 1 is the top, matching a scroll view's vertical position).
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value, _size = 0.2f;
    /// <summary>
    /// Distance from the handle's start to the pointer, as a share of the track; set on press and
    /// kept through the drag.
    /// </summary>
    private float _grab;

    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value { get => _value; set => Set(value, notify: true); }
    public float Size { get => _size; set { _size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    /// <summary>
    /// ScrollRect mirrors its position through this, so its own listener is not called back.
    /// </summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float v = Math.Clamp(value, 0, 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction == ScrollbarDirection.BottomToTop ? 1 : 0;

    // The handle's start along the track, as a share of the track (0 = left or top).
    private float HandleStart => (Axis == 1 ? 1 - _value : _value) * (1 - _size);

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        int a = Axis;
        HandleRect.AnchorMin = V.With(Vector2.Zero, a, HandleStart);
        HandleRect.AnchorMax = V.With(Vector2.One, a, HandleStart + _size);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float at = TrackShare(e.Position);
        // Pressing the handle keeps the grip point; pressing the track centres the handle there.
        _grab = at >= HandleStart && at <= HandleStart + _size ? at - HandleStart : _size / 2;
        MoveTo(at);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) MoveTo(TrackShare(e.Position));
    }

    private void MoveTo(float at)
    {
        // A handle that fills the track has nowhere to go, and the division below would be by
        // zero.
        if (_size >= 1) return;
        // The start can travel only 1 - _size. With size 0.2, grab 0.1 and the pointer at 0.3,
        // start is 0.2 / 0.8 = 0.25, which a vertical bar stores as 0.75.
        float start = Math.Clamp((at - _grab) / (1 - _size), 0, 1);
        Value = Axis == 1 ? 1 - start : start;
    }

    private float TrackShare(Vector2 screen)
    {
        var r = (HandleRect?.ParentRect ?? this.Rect()).ScreenRect;
        return Axis == 1 ? (r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height) : (r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width);
    }
}
