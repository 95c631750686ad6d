using System.Numerics;

namespace Dustward.Platform.UI;

/// <summary>One pointer's state as a widget sees it in an event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of the same drag (screen pixels).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel steps (scroll events).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>Zoom amount (pinch events), positive to zoom in.</summary>
    public float PinchDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object that received the pointer-down.</summary>
    public Objects.SceneObject? PointerPress { get; internal set; }
    /// <summary>The raycast target under the pointer when the event was sent.</summary>
    public Objects.SceneObject? PointerCurrent { get; internal set; }
}

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, PointerEnter, PointerExit, BeginDrag, Drag, EndDrag, Scroll, Pinch, Submit }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface IPinchHandler { void OnPinch(PointerEventData e); }
/// <summary>Enter on the selected widget.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>Lets a component that implements many handlers say which events it wants now.</summary>
public interface IEventFilter { bool Handles(EventTriggerType type); }
