using Dustward.Platform.Rendering;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.UI;

/// <summary>
/// A text in the interface font. Markup (colour, bold, inline icons) is read only when
/// <see cref="RichText"/> is set; otherwise the text shows exactly as given. Labels do not catch
/// the pointer unless <see cref="Graphic.RaycastTarget"/> is set. A change to the text or to a
/// setting marks its tree for layout.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private List<TextSpan>? _spans;
    private TextLayout? _cached;
    private (float W, float H, TextSettings S, bool Rich) _cacheKey;
    // Sizes layout asks for, by wrapping width: dropped when the text or a setting changes, and kept
    // for the text metric they were measured with.
    private readonly Dictionary<float, (float Width, float Height)> _measured = new();
    private ITextMeasurer? _measuredWith;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Invalidate();
        }
    }

    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }
    private float _fontSize = UiTheme.FontBody;

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Invalidate(); } }
    }
    private bool _bold;

    public TextAlignment Alignment { get => _alignment; set => Change(ref _alignment, value); }
    private TextAlignment _alignment = TextAlignment.TopLeft;
    public bool Wrap { get => _wrap; set => Change(ref _wrap, value); }
    private bool _wrap = true;
    public TextOverflow Overflow { get => _overflow; set => Change(ref _overflow, value); }
    private TextOverflow _overflow = TextOverflow.Overflow;
    public bool UpperCase { get => _upperCase; set => Change(ref _upperCase, value); }
    private bool _upperCase;
    public float LineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value); }
    private float _lineSpacing = 1;

    public bool RichText
    {
        get => _rich;
        set { if (_rich != value) { _rich = value; Invalidate(); } }
    }
    private bool _rich;

    private void Change<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _measured.Clear();
        UiLayout.MarkChanged(this);
    }

    private void Invalidate()
    {
        _spans = null;
        _cached = null;
        _measured.Clear();
        UiLayout.MarkChanged(this);
    }

    /// <summary>The characters shown: tags removed when rich text is on, upper-cased when asked.</summary>
    public string ShownText
    {
        get
        {
            var s = string.Concat(Spans.Select(x => x.Text));
            return UpperCase ? s.ToUpperInvariant() : s;
        }
    }

    public TextSettings Settings => new(FontSize, Alignment, Wrap, Overflow, UpperCase, LineSpacing);

    private List<TextSpan> Spans
    {
        get
        {
            if (_spans != null) return _spans;
            var parsed = _rich ? Typography.RichText.Parse(_text) : Typography.RichText.Plain(_text);
            if (_bold) parsed = parsed.Select(s => s with { Bold = true }).ToList();
            return _spans = parsed;
        }
    }

    /// <summary>The text broken into lines for its current rectangle.</summary>
    public TextLayout Layout() => LayoutFor(RectTransform.Size.X, RectTransform.Size.Y);

    internal TextLayout LayoutFor(float width, float height)
    {
        var key = (width, height, Settings, _rich);
        if (_cached != null && _cacheKey == key) return _cached;
        _cacheKey = key;
        return _cached = TextLayout.Build(Spans, Settings, width, height, UiSystem.Measurer);
    }

    internal override void Populate(UiDrawList list, RectTransform rect, float alpha)
    {
        if (_text.Length == 0) return;
        var layout = Layout();
        list.Add(new UiDrawCommand(UiDrawKind.Text, rect.ScreenRect, Tinted(alpha), Text: layout,
            FontSize: FontSize, Scale: Math.Abs(rect.ScreenScale.X), Icons: UiSystem.Icons));
    }

    internal override float PreferredSize(int axis, float width)
    {
        if (_text.Length == 0) return 0;
        float wrapAt = axis == 0 || !Wrap ? float.PositiveInfinity : width;
        // Setting changes clear the sizes; a new text metric is noticed here.
        if (!ReferenceEquals(_measuredWith, UiSystem.Measurer))
        {
            _measured.Clear();
            _measuredWith = UiSystem.Measurer;
        }
        if (!_measured.TryGetValue(wrapAt, out var size))
        {
            if (_measured.Count > 8) _measured.Clear();
            _measured[wrapAt] = size = TextLayout.Measure(Spans, Settings, wrapAt, UiSystem.Measurer);
        }
        return axis == 0 ? size.Width : size.Height;
    }
}
