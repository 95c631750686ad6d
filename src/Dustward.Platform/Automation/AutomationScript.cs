/*
 * Turns the text of a tester's script into typed command objects that each carry their line
 * number, without running any of them. Load reads a file and hands its text to Parse, which trims
 * the lines, drops blanks and comments and gives the rest to ParseLine. That splits off the verb
 * and builds the command, leaving the forms with timeouts or operators to ParseWaitFor and
 * ParseExpectState. The small checkers below them throw AutomationException with the line number,
 * so the first bad line ends the parse and no partial script comes back.
 */
using System.Globalization;
using System.Numerics;

namespace Dustward.Platform.Automation;

/// <summary>A script's line could not be read or one of its commands failed.</summary>
public sealed class AutomationException(int line, string reason) : Exception($"line {line}: {reason}")
{
    /// <summary>
    /// Counts from 1, since Parse passes the array index plus one.
    /// </summary>
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// A tester's script: one command a line, <c>#</c> starts a comment line, blank lines are skipped.
/// A text argument is the rest of the line; double quotes around it are optional and needed only
/// for <c>waitfor</c> text that ends in a number.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>
    /// Seconds used when waitfor, or the text after the bar of clickuntil and walkto, names no
    /// time.
    /// </summary>
    public const float DefaultWaitForTimeout = 10f;

    /// <summary>
    /// In script order; empty when the text holds only blanks and comments.
    /// </summary>
    public IReadOnlyList<AutomationCommand> Commands { get; }

    private AutomationScript(List<AutomationCommand> commands) => Commands = commands;

    /// <summary>
    /// A file that cannot be read raises the usual I/O exception, not an AutomationException.
    /// </summary>
    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path));

    /// <exception cref="AutomationException">for the first line that is not a valid command.</exception>
    public static AutomationScript Parse(string text)
    {
        var commands = new List<AutomationCommand>();
        // Empty entries are kept, so that an index still matches the line's place in the file and
        // errors report the right number.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // A # counts only at the start of the trimmed line; in "click #3" it belongs to the
            // argument.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(i + 1, line));
        }
        return new AutomationScript(commands);
    }

    /// <summary>
    /// Expects a trimmed line that is not empty. Only the verb is lower-cased; the argument keeps
    /// its case.
    /// </summary>
    private static AutomationCommand ParseLine(int n, string line)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        switch (verb)
        {
            case "click": return new ClickCommand(n, RequireText(n, verb, rest));
            case "clickif": return new ClickCommand(n, RequireText(n, verb, rest), IfShown: true);
            case "type": return new TypeCommand(n, RequireText(n, verb, rest));
            case "tap": return new TapCommand(n, RequireText(n, verb, rest));
            case "expect": return new ExpectCommand(n, RequireText(n, verb, rest));
            case "screenshot": return new ScreenshotCommand(n, RequireText(n, verb, rest));
            case "dump": return new DumpCommand(n, RequireText(n, verb, rest));
            case "clickuntil":
                // The first bar with a space on both sides separates the two halves. The right
                // half follows the waitfor rules: "Next | Done 5" gives the target Next, the text
                // Done and a timeout of 5 seconds. Because the argument was trimmed, a missing
                // half leaves no such bar and is refused here.
                int bar = rest.IndexOf(" | ", StringComparison.Ordinal);
                if (bar <= 0) throw new AutomationException(n, "clickuntil takes a target, \" | \" and the text to wait for");
                var until = ParseWaitFor(n, rest[(bar + 3)..].Trim());
                return new ClickUntilCommand(n, rest[..bar].Trim(), until.Text, until.Timeout);
            case "walkto":
                int to = rest.IndexOf(" | ", StringComparison.Ordinal);
                if (to <= 0) throw new AutomationException(n, "walkto takes the walker, \" | \" and the object to walk to");
                var goal = ParseWaitFor(n, rest[(to + 3)..].Trim());
                return new WalkToCommand(n, rest[..to].Trim(), goal.Text, goal.Timeout);
            case "expectstate":
                return ParseExpectState(n, rest);
            case "samestate":
                // Splitting on blanks means that neither the file name nor a path can hold a space
                // here, and quotes do not help.
                if (words.Length < 2) throw new AutomationException(n, "samestate needs a dump file and at least one path");
                return new SameStateCommand(n, words[0], words[1..]);
            case "key":
                Count(n, verb, words, 1, 2);
                return new KeyCommand(n, words[0], words.Length > 1 ? Seconds(n, words[1]) : 0f);
            case "move":
                Count(n, verb, words, 2, 2);
                return new MoveCommand(n, new Vector2(Number(n, words[0]), Number(n, words[1])));
            case "drag":
                Count(n, verb, words, 4, 5);
                return new DragCommand(n, new Vector2(Number(n, words[0]), Number(n, words[1])),
                    new Vector2(Number(n, words[2]), Number(n, words[3])), words.Length > 4 ? Seconds(n, words[4]) : 0.25f);
            case "wheel":
                Count(n, verb, words, 1, 1);
                return new WheelCommand(n, Number(n, words[0]));
            case "wait":
                Count(n, verb, words, 1, 1);
                return new WaitCommand(n, Seconds(n, words[0]));
            case "frames":
                Count(n, verb, words, 1, 1);
                // NumberStyles.None takes digits alone, so "-1", "1.5" and a number too large for
                // an int are refused, while 0 passes.
                if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    throw new AutomationException(n, $"'{words[0]}' is not a whole number of frames");
                return new FramesCommand(n, frames);
            case "waitfor":
                return ParseWaitFor(n, rest);
            case "quit":
                Count(n, verb, words, 0, 0);
                return new QuitCommand(n);
            default:
                throw new AutomationException(n, $"unknown command '{verb}'");
        }
    }

    private static WaitForCommand ParseWaitFor(int n, string rest)
    {
        // The quotes must survive this call, because the branch below uses them to tell text from
        // timeout.
        string text = RequireText(n, "waitfor", rest, unquote: false);
        float timeout = DefaultWaitForTimeout;
        if (text.StartsWith('"'))
        {
            // Text runs to the next quote and what follows must be a time: "Day 2" in quotes, then
            // 5, waits 5 seconds for Day 2. With nothing after the quote the default stays.
            int end = text.IndexOf('"', 1);
            if (end < 0) throw new AutomationException(n, "waitfor: the quoted text has no closing quote");
            string after = text[(end + 1)..].Trim();
            if (after.Length > 0) timeout = Seconds(n, after);
            text = text[1..end];
        }
        else
        {
            // A last word that reads as a number is the timeout: Loading done 20 waits 20 seconds
            // for "Loading done". A lone 20 has no space before it and stays text.
            int last = text.LastIndexOf(' ');
            if (last > 0 && float.TryParse(text[(last + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float t))
            {
                // Parsed again through Seconds, which refuses the negative and non-finite values
                // that TryParse lets through.
                timeout = Seconds(n, text[(last + 1)..]);
                text = text[..last].TrimEnd();
            }
        }
        // Reached by an empty pair of quotes, which RequireText has let pass as two characters.
        if (text.Length == 0) throw new AutomationException(n, "waitfor needs a text");
        return new WaitForCommand(n, text, timeout);
    }

    // expectstate PATH OP VALUE; a path with spaces (an item's name) is written in double quotes.
    private static ExpectStateCommand ParseExpectState(int n, string rest)
    {
        string path, after;
        if (rest.StartsWith('"'))
        {
            int end = rest.IndexOf('"', 1);
            if (end < 0) throw new AutomationException(n, "expectstate: the quoted path has no closing quote");
            (path, after) = (rest[1..end], rest[(end + 1)..].Trim());
        }
        else
        {
            // An unquoted path ends at the first space, so the operator needs spaces around it: in
            // "game.caps >= 50" the path is game.caps, while "game.caps>=50" is all path and fails
            // for want of a value.
            int space = rest.IndexOf(' ');
            (path, after) = space < 0 ? (rest, "") : (rest[..space], rest[(space + 1)..].Trim());
        }
        int opEnd = after.IndexOf(' ');
        string op = opEnd < 0 ? after : after[..opEnd];
        // The value is the whole rest of the line, inner spaces included, and quotes around it are
        // kept as part of it.
        string value = opEnd < 0 ? "" : after[(opEnd + 1)..].Trim();
        if (path.Length == 0 || value.Length == 0) throw new AutomationException(n, "expectstate takes a path, an operator and a value");
        // Uses the list that belongs to StateCheck.Expect, so an operator added there must also
        // get a case in its switch, or it passes here and throws there.
        if (!StateCheck.Operators.Contains(op))
            throw new AutomationException(n, $"expectstate: unknown operator '{op}' (use {string.Join(", ", StateCheck.Operators)})");
        return new ExpectStateCommand(n, path, op, value);
    }

    private static string RequireText(int n, string verb, string rest, bool unquote = true)
    {
        // The length test keeps a lone quote from counting as both the opening and the closing
        // one. An empty pair becomes empty text and is refused on the next line.
        if (unquote && rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"') rest = rest[1..^1];
        if (rest.Length == 0) throw new AutomationException(n, $"{verb} needs an argument");
        return rest;
    }

    private static void Count(int n, string verb, string[] words, int min, int max)
    {
        if (words.Length < min || words.Length > max)
            throw new AutomationException(n, min == max
                ? $"{verb} takes {min} argument{(min == 1 ? "" : "s")}, not {words.Length}"
                : $"{verb} takes {min} to {max} arguments, not {words.Length}");
    }

    /// <summary>
    /// The invariant culture makes 0.5 read alike on every machine. IsFinite turns away NaN and
    /// infinity, which TryParse accepts as words.
    /// </summary>
    private static float Number(int n, string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new AutomationException(n, $"'{word}' is not a number");

    /// <summary>
    /// Zero is a valid time; only values below it are refused.
    /// </summary>
    private static float Seconds(int n, string word)
    {
        float v = Number(n, word);
        return v >= 0 ? v : throw new AutomationException(n, $"'{word}' is a negative time");
    }
}
