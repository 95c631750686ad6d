using System.Numerics;

namespace Dustward.Platform.UI;

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/> (which should carry a
/// <see cref="RectMask"/>), moved by the wheel, by dragging, or by its scroll bars; the content
/// never leaves the viewport's edges. Positions: x 0 = left edge shown, y 1 = top shown.
/// </summary>
public sealed class ScrollRect : Objects.Behaviour, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Scrollbar? _vbar, _hbar;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 48;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? VerticalScrollbar
    {
        get => _vbar;
        set { _vbar?.OnValueChanged.RemoveListener(SetVertical); _vbar = value; _vbar?.OnValueChanged.AddListener(SetVertical); }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _hbar;
        set { _hbar?.OnValueChanged.RemoveListener(SetHorizontal); _hbar = value; _hbar?.OnValueChanged.AddListener(SetHorizontal); }
    }

    private RectTransform View => Viewport ?? this.Rect();

    // How far the content can move on each axis (0 when it fits).
    private Vector2 Range => Content == null ? Vector2.Zero : Vector2.Max(Vector2.Zero, Content.LayoutSize - View.LayoutSize);

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return new Vector2(0, 1);
            var p = Content.LayoutPosition;
            var r = Range;
            return new Vector2(r.X > 0 ? -p.X / r.X : 0, r.Y > 0 ? 1 + p.Y / r.Y : 1);
        }
        set
        {
            if (Content == null) return;
            UiLayout.Rebuild(Content);
            var r = Range;
            var target = new Vector2(-Math.Clamp(value.X, 0, 1) * r.X, -(1 - Math.Clamp(value.Y, 0, 1)) * r.Y);
            MoveContentTo(target);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Moves the content by a distance in canvas units (positive y shows what is above).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        MoveContentTo(Content.LayoutPosition + delta);
    }

    private void MoveContentTo(Vector2 target)
    {
        var r = Range;
        var clamped = new Vector2(Math.Clamp(target.X, -r.X, 0), Math.Clamp(target.Y, -r.Y, 0));
        var shift = clamped - Content!.LayoutPosition;
        if (shift == Vector2.Zero) return;
        Content.AnchoredPosition += shift;
        UiLayout.Rebuild(Content);
        SyncBars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnScroll(PointerEventData e)
    {
        float step = e.ScrollDelta * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0, step) : new Vector2(-step, 0));
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        var s = View.ScreenScale;
        ScrollBy(new Vector2(s.X == 0 ? 0 : e.Delta.X / s.X, s.Y == 0 ? 0 : e.Delta.Y / s.Y));
    }

    public void OnEndDrag(PointerEventData e) { }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        // Content that shrank (or a viewport that grew) is pulled back inside the edges.
        MoveContentTo(Content.LayoutPosition);
        SyncBars();
    }

    private void SetVertical(float v) => VerticalNormalizedPosition = v;
    private void SetHorizontal(float v) => HorizontalNormalizedPosition = v;

    private void SyncBars()
    {
        if (Content == null) return;
        var n = NormalizedPosition;
        var view = View.LayoutSize;
        var content = Content.LayoutSize;
        if (_vbar != null) SyncBar(_vbar, content.Y > 0 ? Math.Min(1, view.Y / content.Y) : 1, n.Y);
        if (_hbar != null) SyncBar(_hbar, content.X > 0 ? Math.Min(1, view.X / content.X) : 1, n.X);
    }

    // A bar shows only while there is something to scroll.
    private static void SyncBar(Scrollbar bar, float size, float value)
    {
        bar.Size = size;
        bar.SetValueWithoutNotify(value);
        bool needed = size < 0.999f;
        if (bar.SceneObject.ActiveSelf != needed) bar.SceneObject.SetActive(needed);
    }
}
