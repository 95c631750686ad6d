/*
 * Breaks styled spans into lines and places them in a rectangle. Build lets a LineBreaker gather
 * words and fill lines, then drops or cuts lines by the overflow mode, and last aligns what is
 * left. Positions are written only in that last step, so anything that changes a line's spans or
 * width must come before it. Measure runs the same path and keeps only the size, so measured and
 * drawn text break alike.
 */
using System.Globalization;
using System.Text;

namespace Dustward.Platform.UI.Typography;

/// <summary>
/// The order matters: Build takes the column from the value modulo 3 and the row from the value
/// divided by 3.
/// </summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn beyond the rectangle.</summary>
    Overflow,
    /// <summary>Lines below the rectangle's bottom are dropped.</summary>
    Truncate,
    /// <summary>Like <see cref="Truncate"/>, and the last kept line ends in "…"; an unwrapped line is cut to the width.</summary>
    Ellipsis,
}

/// <summary>
/// Compared by value; Text uses it in the key of its cached layout, so a setting added here also
/// takes part in that check.
/// </summary>
public readonly record struct TextSettings(
    float FontSize,
    TextAlignment Alignment = TextAlignment.TopLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    bool UpperCase = false,
    float LineSpacing = 1f);

/// <summary>A span placed on a line; X and Y are from the top-left corner of the text's rectangle.</summary>
public readonly record struct PlacedSpan(TextSpan Span, float X, float Y, float Width);

public sealed class TextLine
{
    public List<PlacedSpan> Spans { get; } = new();
    /// <summary>
    /// Kept equal to the sum of the span widths by the code that adds or removes spans. X and Y
    /// stay 0 until Build aligns the line.
    /// </summary>
    public float Width { get; internal set; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public string PlainText => string.Concat(Spans.Select(s => s.Span.Text));
}

/// <summary>Lines of text broken and aligned inside a rectangle.</summary>
public sealed class TextLayout
{
    public const string EllipsisMark = "…";

    public IReadOnlyList<TextLine> Lines { get; }
    public float LineHeight { get; }
    /// <summary>The widest line.</summary>
    public float Width { get; }
    /// <summary>All lines, including any dropped by truncation (the height the text wants).</summary>
    public float Height { get; }
    /// <summary>
    /// Set when lines were dropped or cut with an ellipsis; stays false in Overflow mode, even if
    /// the text is too big.
    /// </summary>
    public bool Truncated { get; }

    private TextLayout(List<TextLine> lines, float lineHeight, float width, float height, bool truncated)
    {
        Lines = lines;
        LineHeight = lineHeight;
        Width = width;
        Height = height;
        Truncated = truncated;
    }

    /// <summary>
    /// Breaks <paramref name="spans"/> into lines no wider than <paramref name="width"/> (when wrapping)
    /// at spaces and line breaks, splitting a word only when it alone is too wide, then aligns them.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, TextSettings settings, float width, float height, ITextMeasurer measurer)
    {
        // Upper-casing comes before measuring, because capitals can have other widths. The
        // caller's spans are left as they are.
        var source = settings.UpperCase
            ? spans.Select(s => s with { Text = s.Text.ToUpper(CultureInfo.InvariantCulture) }).ToList()
            : spans;
        // A negative width counts as 0, which puts each character on its own line. An infinite
        // width never forces a break.
        var breaker = new LineBreaker(source, settings, settings.Wrap ? Math.Max(width, 0f) : float.PositiveInfinity, measurer);
        var lines = breaker.Run();

        float lineHeight = measurer.LineHeight(settings.FontSize) * settings.LineSpacing;
        float fullHeight = lines.Count * lineHeight;
        bool truncated = false;
        if (settings.Overflow != TextOverflow.Overflow)
        {
            // Whole lines that fit: height 70 with line height 25 gives 2. The small allowance
            // keeps a line that misses only by rounding. A line height of 0 or less would break
            // the division, so all lines stay.
            int fit = lineHeight <= 0 ? lines.Count : (int)Math.Floor((height + 0.001f) / lineHeight);
            if (fit < lines.Count)
            {
                // A negative height gives a negative fit, hence the clamp to 0.
                lines.RemoveRange(Math.Max(fit, 0), lines.Count - Math.Max(fit, 0));
                truncated = true;
            }
            if (settings.Overflow == TextOverflow.Ellipsis && lines.Count > 0)
            {
                var last = lines[^1];
                // The mark is due when lines were dropped, even if this line fits, or when the
                // line itself is too wide.
                if (truncated || last.Width > width + 0.001f)
                {
                    breaker.EndWithEllipsis(last, width);
                    truncated = true;
                }
            }
            if (settings.Overflow == TextOverflow.Ellipsis && !settings.Wrap)
            {
                // Unwrapped, every line is cut to the width, not only the last.
                for (int i = 0; i < lines.Count - 1; i++)
                {
                    if (lines[i].Width <= width + 0.001f) continue;
                    breaker.EndWithEllipsis(lines[i], width);
                    truncated = true;
                }
            }
        }

        // BottomCenter is 7: h = 1 and v = 2. Times 0.5, these give shares of 0, a half or all of
        // the free space.
        int h = (int)settings.Alignment % 3, v = (int)settings.Alignment / 3;
        // Counts only the lines kept, so truncated text is still centred or set at the bottom
        // properly.
        float blockHeight = lines.Count * lineHeight;
        // Negative when the block is taller than the rectangle: middle text then spills over both
        // edges, bottom text over the top.
        float top = (height - blockHeight) * v * 0.5f;
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            line.X = (width - line.Width) * h * 0.5f;
            line.Y = top + i * lineHeight;
            float x = line.X;
            for (int k = 0; k < line.Spans.Count; k++)
            {
                var p = line.Spans[k];
                line.Spans[k] = p with { X = x, Y = line.Y };
                x += p.Width;
            }
            widest = Math.Max(widest, line.Width);
        }
        // The width is that of the kept lines after cutting, while the height was taken before any
        // were dropped.
        return new TextLayout(lines, lineHeight, widest, fullHeight, truncated);
    }

    /// <summary>Width and height the text takes unwrapped (width) or wrapped at <paramref name="wrapWidth"/> (height).</summary>
    public static (float Width, float Height) Measure(IReadOnlyList<TextSpan> spans, TextSettings settings, float wrapWidth, ITextMeasurer measurer)
    {
        // Overflow mode is forced because the height passed is 0, and the other modes would drop
        // every line and report no width. Only the size may be used: an infinite wrap width gives
        // meaningless positions.
        var l = Build(spans, settings with { Overflow = TextOverflow.Overflow, Alignment = TextAlignment.TopLeft }, wrapWidth, 0, measurer);
        return (l.Width, l.Height);
    }

    /// <summary>
    /// Serves one Build call: Run fills the line list, which Build then edits in place. Words and
    /// spaces wait as pieces tagged with their span's index, since a word may cross spans:
    /// "ab&lt;b&gt;cd&lt;/b&gt;" is one word in two pieces.
    /// </summary>
    private sealed class LineBreaker
    {
        private readonly IReadOnlyList<TextSpan> _spans;
        private readonly TextSettings _s;
        private readonly float _max;
        private readonly ITextMeasurer _m;
        private readonly List<TextLine> _lines = new();
        private TextLine _line = new();
        private readonly List<(int Span, string Text)> _word = new();
        private readonly List<(int Span, string Text)> _spaces = new();

        public LineBreaker(IReadOnlyList<TextSpan> spans, TextSettings s, float max, ITextMeasurer m)
        {
            _spans = spans;
            _s = s;
            _max = max;
            _m = m;
        }

        public List<TextLine> Run()
        {
            var run = new StringBuilder();
            for (int i = 0; i < _spans.Count; i++)
            {
                var span = _spans[i];
                if (span.IsSprite)
                {
                    // An icon joins the word it touches, so it wraps together with adjoining
                    // letters.
                    _word.Add((i, ""));
                    continue;
                }
                foreach (char c in span.Text)
                {
                    if (c == '\n' || c == ' ' || c == '\t')
                    {
                        if (run.Length > 0) { _word.Add((i, run.ToString())); run.Clear(); }
                        // The word must be placed before this character is recorded, as PlaceWord
                        // uses up the spaces waiting in front of it.
                        PlaceWord();
                        if (c == '\n')
                        {
                            // Spaces before a line break are dropped and add no width; those after
                            // it stay as an indent.
                            _spaces.Clear();
                            NewLine();
                        }
                        else _spaces.Add((i, c == '\t' ? "    " : " "));
                    }
                    else run.Append(c);
                }
                // The span's end does not end the word; the next span may continue it.
                if (run.Length > 0) { _word.Add((i, run.ToString())); run.Clear(); }
            }
            PlaceWord();
            // Closes the last line even when empty, so "a\n" has two lines. Text with no
            // characters or icons at all has none, and so no height.
            NewLine();
            if (_spans.All(s => s.Text.Length == 0 && !s.IsSprite)) _lines.Clear();
            return _lines;
        }

        /// <summary>
        /// Shortens the line from its end until the mark fits. At 10 per character and width 60,
        /// "Hello world" shrinks to "Hello w", then to "Hello" as the space is trimmed, and ends as
        /// "Hello…", exactly 60. If nothing fits, the mark stands alone, even if too wide.
        /// </summary>
        public void EndWithEllipsis(TextLine line, float width)
        {
            // Takes the style of the line's original last span; resetting the sprite index makes
            // it text even after an icon.
            var ellipsisSpan = line.Spans.Count > 0 ? line.Spans[^1].Span with { Text = EllipsisMark, Sprite = -1 } : new TextSpan(EllipsisMark);
            float markWidth = Measure(ellipsisSpan);
            while (line.Spans.Count > 0 && line.Width + markWidth > width + 0.001f)
            {
                var last = line.Spans[^1];
                line.Spans.RemoveAt(line.Spans.Count - 1);
                line.Width -= last.Width;
                if (!last.Span.IsSprite && last.Span.Text.Length > 1)
                {
                    var shorter = last.Span with { Text = last.Span.Text[..^1].TrimEnd() };
                    if (shorter.Text.Length > 0)
                    {
                        float w = Measure(shorter);
                        line.Spans.Add(new PlacedSpan(shorter, 0, 0, w));
                        line.Width += w;
                    }
                }
            }
            line.Spans.Add(new PlacedSpan(ellipsisSpan, 0, 0, markWidth));
            line.Width += markWidth;
        }

        /// <summary>
        /// An icon is as wide as the font size.
        /// </summary>
        private float Measure(TextSpan span) =>
            span.IsSprite ? _s.FontSize : _m.Width(span.Text, _s.FontSize, span.Bold);

        private float Measure(int span, string text) =>
            _spans[span].IsSprite ? _s.FontSize : _m.Width(text, _s.FontSize, _spans[span].Bold);

        private float Width(List<(int Span, string Text)> pieces)
        {
            float w = 0;
            foreach (var p in pieces) w += Measure(p.Span, p.Text);
            return w;
        }

        /// <summary>
        /// Places the waiting word after its spaces, or on a new line without them. At 10 per
        /// character and a limit of 60, "Hello" takes 50; a space and "world" would make 110, so
        /// "world" starts the next line.
        /// </summary>
        private void PlaceWord()
        {
            if (_word.Count == 0) return;
            float wordWidth = Width(_word);
            float spaceWidth = Width(_spaces);
            // An empty line is not left, or a word that is too wide would have a blank line above
            // it.
            if (_line.Spans.Count > 0 && _line.Width + spaceWidth + wordWidth > _max + 0.001f)
            {
                NewLine();
                _spaces.Clear();
            }
            foreach (var s in _spaces) Append(s.Span, s.Text);
            _spaces.Clear();
            // Still too wide, though the line is fresh or holds only what fitted before.
            if (_line.Width + wordWidth > _max + 0.001f) PlaceBrokenWord();
            else foreach (var p in _word) Append(p.Span, p.Text);
            _word.Clear();
        }

        // A word wider than a whole line is cut between characters (at least one per line).
        private void PlaceBrokenWord()
        {
            foreach (var (span, text) in _word)
            {
                if (_spans[span].IsSprite)
                {
                    if (_line.Spans.Count > 0 && _line.Width + _s.FontSize > _max) NewLine();
                    Append(span, text);
                    continue;
                }
                // Text elements keep surrogate pairs and combining marks in one piece.
                var elements = StringInfo.GetTextElementEnumerator(text);
                var part = new StringBuilder();
                while (elements.MoveNext())
                {
                    string e = elements.GetTextElement();
                    float with = Measure(span, part + e);
                    // The second condition lets a lone element exceed the limit instead of leaving
                    // an empty line. With 10 per character and a limit of 25, "abcdef" becomes
                    // "ab", "cd", "ef", and the last part stays on the open line for the text that
                    // follows.
                    if (_line.Width + with > _max + 0.001f && (part.Length > 0 || _line.Spans.Count > 0))
                    {
                        if (part.Length > 0) Append(span, part.ToString());
                        part.Clear();
                        NewLine();
                    }
                    part.Append(e);
                }
                if (part.Length > 0) Append(span, part.ToString());
            }
        }

        /// <summary>
        /// Joins text of the same colour and weight to the previous span and measures the whole
        /// string again, as a font's width for joined text may differ from the sum of its parts.
        /// </summary>
        private void Append(int span, string text)
        {
            float w = Measure(span, text);
            var spans = _line.Spans;
            var style = _spans[span];
            if (spans.Count > 0 && !style.IsSprite && !spans[^1].Span.IsSprite &&
                spans[^1].Span.Color == style.Color && spans[^1].Span.Bold == style.Bold)
            {
                var merged = spans[^1].Span with { Text = spans[^1].Span.Text + text };
                float mw = Measure(span, merged.Text);
                _line.Width += mw - spans[^1].Width;
                spans[^1] = new PlacedSpan(merged, 0, 0, mw);
                return;
            }
            spans.Add(new PlacedSpan(_spans[span] with { Text = text }, 0, 0, w));
            _line.Width += w;
        }

        /// <summary>
        /// Keeps empty lines, which is how blank lines survive. Waiting spaces are left alone, so
        /// callers clear them.
        /// </summary>
        private void NewLine()
        {
            _lines.Add(_line);
            _line = new TextLine();
        }
    }
}
