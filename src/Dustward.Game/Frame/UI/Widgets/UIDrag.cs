using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Frame.UI.Widgets;

/// <summary>
/// Lets the pointer drag its screen element: while dragging, the element keeps the point where it
/// was gripped under the pointer. Positions are screen pixels of the element's pivot.
/// </summary>
public sealed class UIDrag : Behaviour
{
    public bool startDrag;
    public Vector2 startPos;
    public Vector2 endPos;
    /// <summary>Element position minus pointer position when the drag started.</summary>
    public Vector2 offset;

    protected override void Start() => startPos = ScreenPosition(this.Rect());

    /// <summary>Bound to the element's pointer-down event.</summary>
    public void StartDragUI()
    {
        offset = ScreenPosition(this.Rect()) - PlayerInput.MousePosition;
        startDrag = true;
    }

    /// <summary>Bound to the element's pointer-up event.</summary>
    public void StopDragUI() => startDrag = false;

    protected override void Update()
    {
        if (!startDrag) return;
        var rect = this.Rect();
        var parent = rect.ParentRect;
        if (parent == null) return;
        Vector2 wanted = PlayerInput.MousePosition + offset;
        rect.AnchoredPosition += parent.FromScreen(wanted) - parent.FromScreen(ScreenPosition(rect));
    }

    private static Vector2 ScreenPosition(RectTransform rect)
    {
        UiLayout.Rebuild(rect);
        return rect.ToScreen(rect.Pivot * rect.Size);
    }
}
