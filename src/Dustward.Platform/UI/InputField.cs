using System.Globalization;
using System.Text;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

public enum ContentType
{
    Standard,
    /// <summary>Shown as dots, never copied to the clipboard.</summary>
    Password,
    IntegerNumber,
    DecimalNumber,
}

/// <summary>
/// A one-line text box. Pressing it focuses it and puts the caret at the pressed character;
/// Tab focuses it with all text selected. While focused it takes typed text (filtered by
/// <see cref="ContentType"/>, cut at <see cref="CharacterLimit"/>), Backspace and Delete, arrows,
/// Home and End (Shift selects), Ctrl+A/C/X/V. Enter raises <see cref="OnSubmit"/> and ends the
/// edit; any end of the edit (Enter, Escape, Tab, pressing elsewhere) raises <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IKeyboardHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    public const char PasswordDot = '•';

    private string _text = "";
    private int _caret, _anchor;
    private float _blink;
    private bool _editing;

    /// <summary>The text component showing the value (no wrapping; it is moved sideways to keep the caret in view).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>What the field accepts and how it shows it; a change shows the text anew (dots or plain).</summary>
    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            if (_contentType == value) return;
            _contentType = value;
            Refresh();
        }
    }
    private ContentType _contentType = ContentType.Standard;
    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => _editing && IsSelected;

    public int CaretPosition
    {
        get => _caret;
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); _blink = 0; }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Whether the blinking caret shows now.</summary>
    public bool CaretVisible => IsFocused && _blink % (2 * UiTheme.CaretBlinkSeconds) < UiTheme.CaretBlinkSeconds;

    /// <summary>The characters shown: dots for a password.</summary>
    public string DisplayText => ContentType == ContentType.Password ? _dots ??= new string(PasswordDot, _text.Length) : _text;
    // The password's dots, made again only when the text changes.
    private string? _dots;

    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
        _blink = 0;
    }

    public void SelectAll() => Select(0, _text.Length);

    private void SetText(string value, bool notify)
    {
        value = Filter(value ?? "", "", "", whole: true);
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = Cut(value, CharacterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private void Refresh()
    {
        if (_dots?.Length != _text.Length) _dots = null;
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
            TextComponent.Value = DisplayText;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!IsInteractable()) return;
        _editing = true;
        SelectAll();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    private void EndEdit()
    {
        if (!_editing) return;
        _editing = false;
        Select(_caret, _caret);
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        if (!_editing)
        {
            _editing = true;
            UiSystem.Events.SetSelected(SceneObject);
        }
        CaretPosition = IndexAt(e.Position);
    }

    /// <summary>Takes the click, so a field inside a clickable panel does not also click the panel.</summary>
    public void OnPointerClick(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused) Select(_anchor, IndexAt(e.Position));
    }

    /// <summary>The character boundary nearest to a screen point.</summary>
    private int IndexAt(System.Numerics.Vector2 screen)
    {
        if (TextComponent == null || _text.Length == 0) return _text.Length;
        var rt = TextComponent.RectTransform;
        float x = rt.FromScreen(screen).X - LineStart();
        string shown = DisplayText;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= shown.Length; i++)
        {
            float d = Math.Abs(OffsetOf(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Where the first character starts inside the text component (canvas units).</summary>
    internal float LineStart()
    {
        if (TextComponent == null) return 0;
        var layout = TextComponent.Layout();
        return layout.Lines.Count > 0 ? layout.Lines[0].X : 0;
    }

    /// <summary>Width of a piece of the shown text in the text component's font (canvas units).</summary>
    internal float Measure(string s) =>
        TextComponent == null || s.Length == 0 ? 0 : UiSystem.Measurer.Width(s, TextComponent.FontSize, TextComponent.Bold);

    /// <summary>
    /// Width of the shown text up to character <paramref name="index"/> (canvas units). The caret and the
    /// scroll ask every frame, so each width is measured once per shown text and font.
    /// </summary>
    internal float OffsetOf(int index)
    {
        if (TextComponent == null) return 0;
        string shown = DisplayText;
        index = Math.Clamp(index, 0, shown.Length);
        if (!ReferenceEquals(_offsetsFor.Text, shown) || _offsetsFor.Size != TextComponent.FontSize || _offsetsFor.Bold != TextComponent.Bold
            || !ReferenceEquals(_offsetsFor.Measurer, UiSystem.Measurer))
        {
            _offsets.Clear();
            _offsetsFor = (shown, TextComponent.FontSize, TextComponent.Bold, UiSystem.Measurer);
        }
        if (!_offsets.TryGetValue(index, out float w)) _offsets[index] = w = Measure(shown[..index]);
        return w;
    }

    private readonly Dictionary<int, float> _offsets = new();
    private (string? Text, float Size, bool Bold, Typography.ITextMeasurer? Measurer) _offsetsFor;

    void IKeyboardHandler.OnKeyboard(UiInput input)
    {
        if (!_editing) return;
        if (!IsInteractable())
        {
            UiSystem.Events.SetSelected(null);
            return;
        }
        _blink += input.DeltaTime;
        bool shift = input.Shift, ctrl = input.Control;

        if (input.Typed.Length > 0 && !ctrl) Insert(input.Typed);
        if (input.Pressed(UiKey.Backspace)) DeleteBack();
        if (input.Pressed(UiKey.Delete)) DeleteForward();
        if (input.Pressed(UiKey.Left)) Move(PreviousBoundary(), shift, step: -1);
        if (input.Pressed(UiKey.Right)) Move(NextBoundary(), shift, step: 1);
        if (input.Pressed(UiKey.Home)) Move(0, shift);
        if (input.Pressed(UiKey.End)) Move(_text.Length, shift);
        if (ctrl && input.Pressed(UiKey.A)) SelectAll();
        if (ctrl && input.Pressed(UiKey.C)) Copy();
        if (ctrl && input.Pressed(UiKey.X) && Copy()) Insert("");
        if (ctrl && input.Pressed(UiKey.V)) Insert(UiSystem.Clipboard.Text);
        if (input.Pressed(UiKey.Enter))
        {
            OnSubmit.Invoke(_text);
            UiSystem.Events.SetSelected(null);
        }
        else if (input.Pressed(UiKey.Escape)) UiSystem.Events.SetSelected(null);
    }

    // The caret steps over whole characters (a pair of code units, a letter with its accents), as
    // Backspace and Delete remove them, so typing never lands inside one.
    private int PreviousBoundary() =>
        _caret == 0 ? 0 : StringInfo.ParseCombiningCharacters(_text[.._caret]).LastOrDefault();

    private int NextBoundary() =>
        _caret >= _text.Length ? _text.Length : _caret + StringInfo.GetNextTextElementLength(_text, _caret);

    /// <summary>At most <paramref name="length"/> code units of <paramref name="s"/>, never half a pair.</summary>
    private static string Cut(string s, int length)
    {
        if (s.Length <= length) return s;
        if (length > 0 && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    /// <param name="step">-1 or 1 for an arrow: without Shift it first collapses a selection to that side.</param>
    private void Move(int to, bool extend, int step = 0)
    {
        if (!extend && SelectionStart != SelectionEnd && step != 0)
            to = step < 0 ? SelectionStart : SelectionEnd;
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blink = 0;
    }

    private bool Copy()
    {
        if (ContentType == ContentType.Password || SelectionStart == SelectionEnd) return false;
        UiSystem.Clipboard.Text = SelectedText;
        return true;
    }

    /// <summary>Replaces the selection with <paramref name="typed"/> (filtered and limited).</summary>
    private void Insert(string typed)
    {
        string before = _text[..SelectionStart], after = _text[SelectionEnd..];
        string add = Filter(typed, before, after, whole: false);
        if (CharacterLimit > 0) add = Cut(add, Math.Max(0, CharacterLimit - before.Length - after.Length));
        if (add.Length == 0 && SelectionStart == SelectionEnd) return;
        Apply(before + add + after, before.Length + add.Length);
    }

    private void DeleteBack()
    {
        if (SelectionStart != SelectionEnd) { Insert(""); return; }
        if (_caret == 0) return;
        int from = StringInfo.ParseCombiningCharacters(_text[.._caret]).LastOrDefault();
        Apply(_text[..from] + _text[_caret..], from);
    }

    private void DeleteForward()
    {
        if (SelectionStart != SelectionEnd) { Insert(""); return; }
        if (_caret >= _text.Length) return;
        int length = StringInfo.GetNextTextElementLength(_text, _caret);
        Apply(_text[.._caret] + _text[(_caret + length)..], _caret);
    }

    private void Apply(string text, int caret)
    {
        bool changed = text != _text;
        _text = text;
        _caret = _anchor = caret;
        _blink = 0;
        Refresh();
        if (changed) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Keeps the characters the content type allows; <paramref name="before"/> and <paramref name="after"/>
    /// are the text either side of the insertion, so a number keeps one point and its sign in front.
    /// </summary>
    private string Filter(string s, string before, string after, bool whole)
    {
        bool number = ContentType is ContentType.IntegerNumber or ContentType.DecimalNumber;
        if (number && !whole && before.Length == 0 && after.StartsWith('-')) return "";
        var sb = new StringBuilder();
        bool hasPoint = !whole && (before.Contains('.') || after.Contains('.'));
        foreach (char c in s)
        {
            if (char.IsControl(c)) continue;
            int at = (whole ? 0 : before.Length) + sb.Length;
            switch (ContentType)
            {
                case ContentType.IntegerNumber:
                    if (char.IsAsciiDigit(c) || (c == '-' && at == 0)) sb.Append(c);
                    break;
                case ContentType.DecimalNumber:
                    if (char.IsAsciiDigit(c) || (c == '-' && at == 0)) sb.Append(c);
                    else if (c == '.' && !hasPoint) { sb.Append(c); hasPoint = true; }
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    protected override void LateUpdate()
    {
        // Keep the caret inside the visible part of the text area.
        if (TextComponent == null || TextComponent.RectTransform.ParentRect is not { } area) return;
        float width = area.LayoutSize.X;
        float caretX = LineStart() + OffsetOf(_caret);
        float scroll = -TextComponent.RectTransform.AnchoredPosition.X;
        if (caretX - scroll > width) scroll = caretX - width;
        if (caretX - scroll < 0) scroll = caretX;
        if (OffsetOf(DisplayText.Length) <= width) scroll = 0;
        var p = TextComponent.RectTransform.AnchoredPosition;
        TextComponent.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-Math.Max(0, scroll), p.Y);
    }
}

/// <summary>Draws an input field's selection and caret over its text.</summary>
public sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    public InputCaret() => RaycastTarget = false;

    internal override void Populate(UiDrawList list, RectTransform rect, float alpha)
    {
        var f = Field;
        if (f?.TextComponent == null || !f.IsFocused) return;
        var textRect = f.TextComponent.RectTransform;
        float start = f.LineStart();
        // The caret spans the text's line; an empty field places it where its first line would be.
        float lineH = UiSystem.Measurer.LineHeight(f.TextComponent.FontSize) * f.TextComponent.LineSpacing;
        var layout = f.TextComponent.Layout();
        float lineY = layout.Lines.Count > 0
            ? layout.Lines[0].Y
            : (textRect.LayoutSize.Y - lineH) * ((int)f.TextComponent.Alignment / 3) * 0.5f;
        if (f.SelectionStart != f.SelectionEnd)
        {
            float x0 = start + f.OffsetOf(f.SelectionStart), x1 = start + f.OffsetOf(f.SelectionEnd);
            var a = textRect.ToScreen(new System.Numerics.Vector2(x0, lineY));
            var b = textRect.ToScreen(new System.Numerics.Vector2(x1, lineY + lineH));
            list.Add(new UiDrawCommand(UiDrawKind.Quad, UiRect.FromMinMax(a, b), Tinted(alpha)));
        }
        else if (f.CaretVisible)
        {
            float x = start + f.OffsetOf(f.CaretPosition);
            var a = textRect.ToScreen(new System.Numerics.Vector2(x, lineY));
            var b = textRect.ToScreen(new System.Numerics.Vector2(x + UiTheme.CaretWidth, lineY + lineH));
            list.Add(new UiDrawCommand(UiDrawKind.Quad, UiRect.FromMinMax(a, b), UiTheme.WithAlpha(UiTheme.Caret, alpha)));
        }
    }
}
