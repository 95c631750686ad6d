using Dustward.Platform.Rendering;

namespace Dustward.Platform.UI;

/// <summary>Tints of a control's target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>White in every state: the graphic shows its own colour.</summary>
    public static ColorBlock None => new(Color.white, Color.white, Color.white, Color.white, Color.white);
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the controls: interactable flag (combined with the canvas groups above), the state
/// shown on <see cref="TargetGraphic"/> through <see cref="Colors"/>, and selection.
/// </summary>
public abstract class Selectable : Objects.Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    private bool _interactable = true;

    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.None;
    /// <summary>A caption that fades while the control is disabled.</summary>
    public Text? Label { get; set; }

    /// <summary>How much of a disabled control's caption still shows.</summary>
    public const float DisabledLabelAlpha = 0.45f;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshState(); }
    }

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsSelected => UiSystem.Events.Selected == SceneObject;

    /// <summary>Interactable, active and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    protected override void Awake() => this.Rect();

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        RefreshState();
    }

    protected override void Update() => RefreshState();

    /// <summary>Puts the current state's tint on the target graphic.</summary>
    public void RefreshState()
    {
        var state = State;
        if (TargetGraphic != null) TargetGraphic.StateTint = TintFor(state);
        if (Label != null) Label.StateTint = new Color(1, 1, 1, state == SelectionState.Disabled ? DisabledLabelAlpha : 1);
        OnStateChanged();
    }

    private Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Selected => Colors.Selected,
        _ => Colors.Normal,
    };

    /// <summary>For controls that show their state on more than the target graphic.</summary>
    protected virtual void OnStateChanged() { }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; RefreshState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; RefreshState(); }
    public virtual void OnPointerDown(PointerEventData e) { IsPressed = IsInteractable(); RefreshState(); }
    public virtual void OnPointerUp(PointerEventData e) { IsPressed = false; RefreshState(); }
    public virtual void OnSelect() => RefreshState();
    public virtual void OnDeselect() => RefreshState();
}

/// <summary>
/// A push button: <see cref="OnClick"/> after a press and release on it; <see cref="OnPress"/> and
/// <see cref="OnRelease"/> for buttons that act while held. Enter clicks the selected button.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>Pressed and not yet released.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// Raised when a button wakes, wherever it was built: lets one behaviour of a scene give every button the
    /// same extra response, the buttons that screens make later included.
    /// </summary>
    public static event Action<Button>? Woken;

    protected override void Awake()
    {
        base.Awake();
        Woken?.Invoke(this);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnSubmit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        if (IsHeld)
        {
            IsHeld = false;
            OnRelease.Invoke();
        }
        base.OnDisable();
    }
}
