/*
 * Keeps a chosen index into a list of options and builds the pop-up for picking another. Every
 * change through Value or SetValueWithoutNotify passes through Set, which clamps the index and
 * refreshes the caption. Show builds a new object tree from the current options under the
 * outermost canvas, and Hide destroys it, so options added while it is open appear only at the
 * next opening.
 */
using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// Shows the chosen option in <see cref="CaptionText"/>; a press opens the list of options above
/// every canvas, with a screen-wide blocker that closes it; choosing an option sets
/// <see cref="Value"/> and closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The open list draws above every other canvas.</summary>
    public const int ListSortingOrder = 30000;
    public const float MaxListHeight = 300;

    private int _value;
    private SceneObject? _list;

    public Text? CaptionText { get; set; }
    public List<DropdownOption> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();

    public int Value { get => _value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Follows the list object's life, not a flag, so a list destroyed from elsewhere also counts
    /// as closed.
    /// </summary>
    public bool IsExpanded => _list.IsAlive();

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Reset without raising OnValueChanged; an old index could lie past the end of options
        // added later.
        _value = 0;
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        // Math.Clamp throws when max is below min, hence the empty case; with 3 options, 7 becomes
        // 2 and -1 becomes 0.
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // Needs _value below Options.Count whenever there are options.
        if (CaptionText != null) CaptionText.Value = Options.Count > 0 ? Options[_value].Text : "";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        // The list hangs under the root canvas, not under this object, so it would otherwise stay
        // open.
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void OnSubmit() => OnPointerClick(new PointerEventData());

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = SceneObject.GetComponentInParent<Canvas>();
        while (root?.ParentCanvas is { } up) root = up;
        if (root == null) return;

        _list = new SceneObject("Dropdown List", root.Transform);
        var canvas = _list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder;
        _list.Rect().Stretch();

        // Created before the options panel, so that the panel, a later sibling, gets the pointer
        // first.
        var blocker = UiFactory.Panel(_list, "Blocker", UiTheme.WithAlpha(UiTheme.Shade, 0.25f));
        blocker.Rect().Stretch();
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var panel = UiFactory.ScrollView(_list, "Options", out var content);
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy per pass; a lambda capturing i would see its final value, Options.Count.
            int index = i;
            var item = UiFactory.Button(content, $"Item {i}: {Options[i].Text}", Options[i].Text, () => Choose(index));
            if (i == _value) item.GetComponent<Image>()!.OutlineColor = UiTheme.Accent;
        }

        // Under the dropdown (above it when there is no room), tall enough for every option up to a limit; in canvas units.
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        float needed = column.Padding.Vertical + Options.Count * UiTheme.ControlHeight + (Options.Count - 1) * column.Spacing + 2 * UiTheme.BorderWidth;
        float height = Math.Min(MaxListHeight, needed);
        float scale = UiSystem.ScaleFactor;
        var me = this.Rect().ScreenRect;
        float top = me.YMax / scale;
        // Screen y grows downwards: at scale 2 on a 720-pixel screen, a dropdown from 540 to 600
        // with height 100 would end at 400 of 360 units, so top becomes 270 - 100 = 170.
        if (top + height > UiSystem.ScreenSize.Y / scale) top = me.Y / scale - height;
        panel.Rect().Place(Vector2.Zero, new Vector2(me.Width / scale, height), new Vector2(me.X / scale, top));
    }

    public void Hide()
    {
        if (_list.IsAlive()) Destroy(_list);
        _list = null;
    }

    private void Choose(int index)
    {
        // OnValueChanged listeners run here, while the list is still open.
        Value = index;
        Hide();
    }
}
