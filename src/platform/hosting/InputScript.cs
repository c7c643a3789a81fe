/*
 * Turns the text of an input script into a list of timed input events, refusing the whole script
 * if any line is bad. Load checks that the bytes are text and hands them to Parse, which strips
 * comments and sends each line to ParseLine; that reads the frame and picks a reader for the
 * command. Readers report bad input by throwing FormatException, which Parse collects with line
 * numbers and throws together at the end. Commands that press and release add a second event one
 * frame later through InputEvent.Then, so Parse sorts by frame before building the script.
 */
using System.Globalization;
using System.Text;
using Nestwick.Platform.Input;

namespace Nestwick.Platform.Hosting;

/// <summary>
/// Timed input read from a small line-based text format (see docs/input-script.md): on each line a frame number (frames since
/// the script started, or "+N" after the previous line) and one event: key, axis and button changes, mouse moves, presses
/// and clicks at pixels or on a UI object by path, touches, typed text and scrolling. '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by frame, with script order kept inside a frame; LastFrame relies on this by reading
    /// only the last element.
    /// </summary>
    internal readonly List<InputEvent> Events;

    InputScript(List<InputEvent> events, string source)
    {
        Events = events;
        Source = source;
    }

    /// <summary>Where the script came from (its file name), for messages.</summary>
    public string Source { get; }

    /// <summary>The frame of the last event (the script is finished after it).</summary>
    public int LastFrame => Events.Count == 0 ? -1 : Events[^1].Frame;

    /// <summary>
    /// Reads a script file; throws <see cref="InputScriptException"/> naming every bad line, or saying the file is not text
    /// (it holds a NUL or bytes that are not UTF-8), so that a wrong file is never echoed back byte for byte.
    /// </summary>
    public static InputScript Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        string text;
        try
        {
            // A NUL byte is valid UTF-8, so the strict decoder below would accept it; throwing the
            // decoder's own exception sends both cases to the same message.
            if (Array.IndexOf(bytes, (byte)0) >= 0) throw new DecoderFallbackException();
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException) { throw new InputScriptException([$"{Path.GetFileName(path)}: not a text file; an input script is lines of text (see docs/input-script.md)"]); }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads a script from text; throws <see cref="InputScriptException"/> naming every bad line.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<InputEvent>();
        var problems = new List<string>();
        // Starting at 0 makes "+5" on the first line mean frame 5.
        int previous = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trim also drops the '\r' that splitting on '\n' leaves on Windows line ends.
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            // A line that throws leaves previous unchanged, so a "+N" after it counts from the
            // last line that parsed.
            try { previous = ParseLine(line, i + 1, previous, events); }
            catch (FormatException e) { problems.Add($"{source}:{i + 1}: {e.Message}"); }
        }
        if (problems.Count > 0) throw new InputScriptException(problems);
        // Releases are added right after their press, so "10 key press W" followed by "10 key down
        // A" gives frames 10, 11, 10. OrderBy is stable, which keeps events of one frame in the
        // order added; a click needs that, as its move must come before its press.
        var ordered = events.OrderBy(e => e.Frame).ToList();
        return new InputScript(ordered, source);
    }

    /// <summary>
    /// Cuts the line at a '#' that is outside double quotes and either starts the line or follows
    /// white space. So "5 click /Menu/Item#2 # open" keeps "#2" and loses "# open", and a '#'
    /// inside typed text stays.
    /// </summary>
    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\')) quoted = !quoted;
            else if (line[i] == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    static int ParseLine(string line, int number, int previous, List<InputEvent> events)
    {
        var (frameText, rest) = Split(line);
        int frame = ParseFrame(frameText, previous);
        if (frame < previous) throw new FormatException($"frame {frame} comes before the previous line's frame {previous}; keep lines in frame order");
        var (command, args) = Split(rest);
        var e = new InputEvent { Frame = frame, Line = number };
        switch (command)
        {
            case "key": Pair(e, args, "key", InputEventKind.KeyDown, InputEventKind.KeyUp, events, a => e.Key = ParseKey(a)); break;
            case "button": Pair(e, args, "button", InputEventKind.ButtonDown, InputEventKind.ButtonUp, events, a => e.Name = Required(a, "a button name")); break;
            case "axis": Axis(e, args); events.Add(e); break;
            case "mouse": Mouse(e, args, events); break;
            case "click": Click(e, args, events); break;
            // The position must be set before Then, which copies the fields as they are at that
            // moment. Id stays 0, so a tap uses finger 0.
            case "tap": e.Kind = InputEventKind.TouchDown; e.Position = ParsePoint(args, "tap X Y"); events.Add(e); events.Add(e.Then(InputEventKind.TouchUp)); break;
            case "touch": Touch(e, args, events); break;
            case "type": e.Kind = InputEventKind.Type; e.Name = ParseText(args); events.Add(e); break;
            case "scroll": e.Kind = InputEventKind.Scroll; e.Value = ParseNumber(args, "scroll AMOUNT"); events.Add(e); break;
            case "": throw new FormatException("a frame number needs an event after it (key, axis, button, mouse, click, tap, touch, type, scroll)");
            default: throw new FormatException($"unknown event '{command}' (key, axis, button, mouse, click, tap, touch, type, scroll)");
        }
        // The line's own frame, not that of a release it added: after "10 key press W", "+1" means
        // frame 11, the frame of the release.
        return frame;
    }

    /// <summary>
    /// Only the first space or tab separates; the rest keeps its inner spacing, which quoted text
    /// and names with spaces depend on. Without a separator the rest is empty.
    /// </summary>
    static (string head, string rest) Split(string s)
    {
        s = s.Trim();
        int space = s.IndexOfAny([' ', '\t']);
        return space < 0 ? (s, "") : (s[..space], s[(space + 1)..].Trim());
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "++2" and a lone "+" are refused, as is a
    /// number too large for int. With previous at 30, "+15" gives 45.
    /// </summary>
    static int ParseFrame(string text, int previous)
    {
        bool relative = text.StartsWith('+');
        if (!int.TryParse(relative ? text[1..] : text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"'{text}' is not a frame number (N or +N)");
        return relative ? previous + n : n;
    }

    /// <summary>
    /// Runs target first, so that the key or name is already in the event when "press" copies it
    /// into the release. That order also means a bad key is reported before a bad verb.
    /// </summary>
    static void Pair(InputEvent e, string args, string what, InputEventKind down, InputEventKind up, List<InputEvent> events, Action<string> target)
    {
        var (verb, rest) = Split(args);
        target(rest);
        switch (verb)
        {
            case "down": e.Kind = down; events.Add(e); break;
            case "up": e.Kind = up; events.Add(e); break;
            case "press": e.Kind = down; events.Add(e); events.Add(e.Then(up)); break;
            default: throw new FormatException($"'{what} {verb}': expected '{what} down|up|press ...'");
        }
    }

    static string Required(string s, string what) => s.Length > 0 ? s : throw new FormatException($"expected {what}");

    static Key ParseKey(string name)
    {
        // Enum.TryParse also accepts numbers, so "5" would pass as an underlying value; the digit
        // test refuses it. Required has already thrown on an empty name, which makes name[0]
        // valid.
        if (Enum.TryParse<Key>(Required(name, "a key name"), ignoreCase: true, out var key) && key != Key.None && !char.IsDigit(name[0])) return key;
        throw new FormatException($"unknown key '{name}' (names as in the Key list: W, Space, LeftShift, Digit1, Escape, ...)");
    }

    static void Axis(InputEvent e, string args)
    {
        // Splitting at the last space lets the name contain spaces: "Left Stick 0.5" gives the
        // name "Left Stick" and the value 0.5.
        int space = args.LastIndexOf(' ');
        if (space <= 0) throw new FormatException("expected 'axis NAME VALUE'");
        e.Kind = InputEventKind.Axis;
        e.Name = args[..space].Trim();
        e.Value = ParseNumber(args[(space + 1)..], "axis NAME VALUE");
        // NaN would pass both comparisons, but ParseNumber returns finite values only.
        if (e.Value is < -1f or > 1f) throw new FormatException($"axis values are -1 to 1, not {e.Value}");
    }

    static void Mouse(InputEvent e, string args, List<InputEvent> events)
    {
        var (verb, rest) = Split(args);
        switch (verb)
        {
            case "move": e.Kind = InputEventKind.MouseMove; e.Position = ParsePoint(rest, "mouse move X Y"); break;
            case "down": e.Kind = InputEventKind.MouseDown; e.Id = ParseButton(rest); break;
            case "up": e.Kind = InputEventKind.MouseUp; e.Id = ParseButton(rest); break;
            default: throw new FormatException($"'mouse {verb}': expected 'mouse move X Y', 'mouse down BUTTON' or 'mouse up BUTTON'");
        }
        events.Add(e);
    }

    /// <summary>
    /// An empty argument means the left button, so "mouse down" alone is enough.
    /// </summary>
    static int ParseButton(string s) => s switch
    {
        "" or "left" or "0" => 0,
        "right" or "1" => 1,
        "middle" or "2" => 2,
        _ => throw new FormatException($"unknown mouse button '{s}' (left, right, middle)"),
    };

    static void Click(InputEvent e, string args, List<InputEvent> events)
    {
        if (args.StartsWith('/'))
        {
            // The path is stored unresolved, as the script has no world to look it up in.
            e.Kind = InputEventKind.ClickObject;
            e.Name = args;
            events.Add(e);
            events.Add(e.Then(InputEventKind.ReleaseClick));
            return;
        }
        // The point goes on a separate move; the press carries no position. "20 click 640 360"
        // becomes a move and a press at frame 20 and a release at 21.
        var move = new InputEvent { Frame = e.Frame, Line = e.Line, Kind = InputEventKind.MouseMove, Position = ParsePoint(args, "click X Y or click /Path/To/Object") };
        e.Kind = InputEventKind.MouseDown;
        events.Add(move);
        events.Add(e);
        events.Add(e.Then(InputEventKind.MouseUp));
    }

    static void Touch(InputEvent e, string args, List<InputEvent> events)
    {
        var (verb, rest) = Split(args);
        var (idText, pos) = Split(rest);
        if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out e.Id)) throw new FormatException($"'{idText}' is not a finger number");
        switch (verb)
        {
            // Down and move share one kind, so a move is simply a touch at a new position; the
            // finger gets no automatic release.
            case "down" or "move": e.Kind = InputEventKind.TouchDown; e.Position = ParsePoint(pos, $"touch {verb} FINGER X Y"); break;
            case "up": if (pos.Length > 0) throw new FormatException("expected 'touch up FINGER'"); e.Kind = InputEventKind.TouchUp; break;
            default: throw new FormatException($"'touch {verb}': expected 'touch down|move|up FINGER ...'");
        }
        events.Add(e);
    }

    static Vector2 ParsePoint(string s, string form)
    {
        var parts = s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException($"expected '{form}'");
        return new Vector2(ParseNumber(parts[0], form), ParseNumber(parts[1], form));
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every machine. The finite test
    /// refuses "NaN" and "Infinity", which TryParse accepts.
    /// </summary>
    static float ParseNumber(string s, string form) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number (in '{form}')");

    static string ParseText(string s)
    {
        // The length test stops a single quote mark from counting as both the opening and the
        // closing one.
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw new FormatException("expected 'type \"TEXT\"' (in double quotes)");
        var sb = new StringBuilder();
        for (int i = 1; i < s.Length - 1; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            // Steps onto the escaped character, which must lie before the closing quote. In "ab\"
            // the backslash is at index 3 of 5 characters, so i becomes 4, the closing quote, and
            // the text is refused.
            if (++i >= s.Length - 1) throw new FormatException("a '\\' at the end of the text");
            sb.Append(s[i] switch { 'n' => '\n', 't' => '\t', '"' => '"', '\\' => '\\', _ => throw new FormatException($"unknown escape '\\{s[i]}' (\\n, \\t, \\\", \\\\)") });
        }
        return sb.ToString();
    }
}
