/*
 * Turns marked-up strings into styled spans and colour texts into colours. Parse walks the string,
 * gathers plain characters in a run and offers what stands between angle brackets to TryApplyTag,
 * which either changes the style or refuses. The open colours, bold depth and span list belong to
 * a single Parse call; only the colour table is shared. A span takes its style when the run is
 * flushed, so the flush must come before a tag changes colour or depth.
 */
using Dustward.Platform.Rendering;
using System.Globalization;
using System.Text;

namespace Dustward.Platform.UI.Typography;

/// <summary>
/// Parses the small markup the game writes into its own texts: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a
/// colour name, <c>&lt;b&gt;</c>, their closing tags, and <c>&lt;sprite=n&gt;</c> for an inline icon.
/// Anything else that looks like a tag (unknown names, bad values, unmatched closings) stays as text,
/// so player-typed angle brackets are never lost.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Looked up without regard to case. "green" is the half-bright 008000; full green is "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Rgb(0x000000), ["white"] = Rgb(0xFFFFFF), ["red"] = Rgb(0xFF0000),
        ["green"] = Rgb(0x008000), ["lime"] = Rgb(0x00FF00), ["blue"] = Rgb(0x0000FF),
        ["yellow"] = Rgb(0xFFFF00), ["orange"] = Rgb(0xFFA500), ["cyan"] = Rgb(0x00FFFF),
        ["aqua"] = Rgb(0x00FFFF), ["magenta"] = Rgb(0xFF00FF), ["fuchsia"] = Rgb(0xFF00FF),
        ["grey"] = Rgb(0x808080), ["gray"] = Rgb(0x808080), ["silver"] = Rgb(0xC0C0C0),
        ["brown"] = Rgb(0xA52A2A), ["maroon"] = Rgb(0x800000), ["navy"] = Rgb(0x000080),
        ["olive"] = Rgb(0x808000), ["purple"] = Rgb(0x800080), ["teal"] = Rgb(0x008080),
        ["darkblue"] = Rgb(0x0000A0), ["lightblue"] = Rgb(0xADD8E6),
    };

    /// <summary>The text split into styled spans; adjacent characters of one style share a span.</summary>
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        // A stack, so a closing tag brings back the enclosing colour. Bold needs only a depth: in
        // "<b><b>x</b>y</b>" the y is still bold.
        var colours = new Stack<Color>();
        int boldDepth = 0;
        var run = new StringBuilder();

        void Flush()
        {
            // An empty run adds no span, so "<b></b>" leaves nothing behind.
            if (run.Length == 0) return;
            spans.Add(new TextSpan(run.ToString(), colours.Count > 0 ? colours.Peek() : null, boldDepth > 0));
            run.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // With no '>' ahead this is -1 and the '<' falls through as text.
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), colours, ref boldDepth, Flush, spans))
                {
                    i = close + 1;
                    continue;
                }
            }
            // After a refused tag only the '<' is taken, and scanning goes on right behind it. In
            // "a < b <b>x" the first '<' pairs with the only '>' and is refused, yet the later
            // "<b>" is still found.
            run.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text as one unstyled span, for widgets that show text exactly as given.</summary>
    public static List<TextSpan> Plain(string text) => text.Length == 0 ? new() : new() { new TextSpan(text) };

    /// <summary>The visible characters only: tags removed, sprites dropped.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                return false;
            // Six digits get an opaque alpha: FF8000 becomes FF8000FF, giving about (1, 0.5, 0,
            // 1).
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            colour = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return Named.TryGetValue(value.ToString(), out colour);
    }

    /// <summary>
    /// False means nothing was flushed or changed, so the caller can keep the characters as text.
    /// Names must match exactly apart from case; "b " with a space is refused.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, Stack<Color> colours, ref int boldDepth, Action flush, List<TextSpan> spans)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            flush();
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colours.Count == 0) return false;
            flush();
            colours.Pop();
            return true;
        }
        if (TryValue(tag, "color", out var colourText))
        {
            if (!TryParseColor(Unquote(colourText), out var c)) return false;
            flush();
            colours.Push(c);
            return true;
        }
        if (TryValue(tag, "sprite", out var indexText))
        {
            // Digits only: a sign or space is refused, so the index is never negative and the span
            // counts as a sprite.
            if (!int.TryParse(Unquote(indexText), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
            flush();
            spans.Add(new TextSpan("", colours.Count > 0 ? colours.Peek() : null, boldDepth > 0, index));
            return true;
        }
        return false;
    }

    /// <summary>
    /// The length test comes first: it keeps the index of '=' in range and refuses a tag with
    /// nothing after it, such as "color=".
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || tag[name.Length] != '=' ||
            !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
            return false;
        value = tag[(name.Length + 1)..];
        return true;
    }

    /// <summary>
    /// Strips one pair of double quotes; a quote on one side only stays and makes the value fail to
    /// parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    private static Color Rgb(uint rgb) =>
        new((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
