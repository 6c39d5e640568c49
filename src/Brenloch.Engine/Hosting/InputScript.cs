using System.Globalization;
using System.Numerics;
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Input;

namespace Brenloch.Engine.Hosting;

/// <summary>
/// A plain-text list of timed input events that drives the window and the headless host alike. One event per
/// line: seconds since start (real time), a verb and its arguments; '#' starts a comment. Positions are pixels
/// from the top-left corner of the window, as on a screenshot.
/// <code>
/// 0.5  key down W        1.5 key up W        2 key press Space
/// 3    mouse move 640 360                      3.1 mouse delta 40 0
/// 3.2  mouse down left   3.3 mouse up left    3.4 mouse click 100 650 [left|right]
/// 4    wheel -1          4.1 type hello
/// 5    touch down 1 900 400   5.1 touch move 1 950 400   5.2 touch up 1
/// 6    screenshot shot.png    6.5 stats restart (--stats counts from here)    7 quit
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by time before it gets here; InputScriptPlayer stops at the first event that is not
    /// yet due, so an unsorted list would hold back events behind a later one.
    /// </summary>
    private readonly List<ScriptEvent> _events;

    private InputScript(List<ScriptEvent> events) => _events = events;

    public IReadOnlyList<ScriptEvent> Events => _events;

    /// <summary>The most a script file may hold: hours of input take far less, and its events are held in memory.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Reads a script file of at most <see cref="MaxFileBytes"/>, counted as read (a pipe or a device reports no
    /// length); a larger one raises a <see cref="FormatException"/> before any of it is parsed.
    /// </summary>
    public static InputScript Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var buffer = new byte[64 * 1024];
        using var kept = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (kept.Length + n > MaxFileBytes)
                throw new FormatException($"{path} holds more than {MaxFileBytes / (1024 * 1024)} MB, the most a script may hold");
            kept.Write(buffer, 0, n);
        }
        kept.Position = 0;
        return Parse(Lines(new StreamReader(kept, detectEncodingFromByteOrderMarks: true)), path);
    }

    private static IEnumerable<string> Lines(StreamReader reader)
    {
        while (reader.ReadLine() is { } line) yield return line;
    }

    /// <summary>Reads script lines; a line that cannot be read raises a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(IEnumerable<string> lines, string source = "script")
    {
        var events = new List<ScriptEvent>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw;
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            try
            {
                events.Add(ParseEvent(new Line(parts), raw));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{source}:{n}: cannot read \"{Log.Clip(raw.Trim())}\" ({ex.Message})", ex);
            }
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new InputScript(events);
    }

    private static ScriptEvent ParseEvent(Line p, string raw)
    {
        float t = p.Number(0, "a time in seconds");
        if (t < 0) throw new FormatException("the time is negative");
        string verb = p.Word(1, "a verb").ToLowerInvariant();
        switch (verb)
        {
            case "key":
            {
                var action = p.Word(2, "down, up or press").ToLowerInvariant() switch
                {
                    "down" => ScriptAction.KeyDown,
                    "up" => ScriptAction.KeyUp,
                    "press" => ScriptAction.KeyPress,
                    var other => throw new FormatException($"'{Log.Clip(other)}' is not a key action: down, up or press"),
                };
                var key = ParseKey(p.Word(3, "a key name"));
                p.End(4);
                return new ScriptEvent(t, action) { Key = key };
            }
            case "mouse":
                switch (p.Word(2, "move, delta, down, up or click").ToLowerInvariant())
                {
                    case "move": return Done(p, 5, new ScriptEvent(t, ScriptAction.MouseMove) { Position = p.Point(3) });
                    case "delta": return Done(p, 5, new ScriptEvent(t, ScriptAction.MouseDelta) { Position = p.Point(3) });
                    case "down": return Done(p, 4, new ScriptEvent(t, ScriptAction.MouseDown) { Button = Button(p, 3) });
                    case "up": return Done(p, 4, new ScriptEvent(t, ScriptAction.MouseUp) { Button = Button(p, 3) });
                    case "click":
                        return Done(p, 6, new ScriptEvent(t, ScriptAction.MouseClick) { Position = p.Point(3), Button = Button(p, 5) });
                    case var other: throw new FormatException($"'{Log.Clip(other)}' is not a mouse action: move, delta, down, up or click");
                }
            case "wheel":
                return Done(p, 3, new ScriptEvent(t, ScriptAction.Wheel) { Amount = p.Number(2, "a wheel amount") });
            case "type":
            {
                int at = raw.IndexOf("type", StringComparison.OrdinalIgnoreCase);
                return new ScriptEvent(t, ScriptAction.Type) { Text = raw[(at + 4)..].Trim() };
            }
            case "touch":
            {
                var action = p.Word(2, "down, move or up").ToLowerInvariant() switch
                {
                    "down" => ScriptAction.TouchDown,
                    "move" => ScriptAction.TouchMove,
                    "up" => ScriptAction.TouchUp,
                    var other => throw new FormatException($"'{Log.Clip(other)}' is not a touch action: down, move or up"),
                };
                string fingerText = p.Word(3, "a finger number");
                if (!int.TryParse(fingerText, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    throw new FormatException($"'{Log.Clip(fingerText)}' is not a finger number");
                var pos = action == ScriptAction.TouchUp ? Vector2.Zero : p.Point(4);
                p.End(action == ScriptAction.TouchUp ? 4 : 6);
                return new ScriptEvent(t, action) { Finger = id, Position = pos };
            }
            case "tilt":
                return Done(p, 4, new ScriptEvent(t, ScriptAction.Tilt) { Position = new Vector2(p.Number(2, "a sideways tilt"), p.Number(3, "a forward tilt")) });
            case "screenshot":
                return Done(p, 3, new ScriptEvent(t, ScriptAction.Screenshot) { Text = p.Word(2, "a file name") });
            case "quit":
                return Done(p, 2, new ScriptEvent(t, ScriptAction.Quit));
            case "stats":
                if (p.Word(2, "restart") != "restart") throw new FormatException($"'{Log.Clip(p.Word(2, "restart"))}' is not a stats action: restart");
                return Done(p, 3, new ScriptEvent(t, ScriptAction.StatsRestart));
            default:
                throw new FormatException($"'{Log.Clip(p.Word(1, "a verb"))}' is not a verb: key, mouse, wheel, type, touch, tilt, screenshot, stats or quit");
        }
    }

    /// <summary>
    /// The event is an argument and so is built before this runs: a missing or unreadable word is
    /// reported ahead of a surplus one.
    /// </summary>
    private static ScriptEvent Done(Line p, int count, ScriptEvent e)
    {
        p.End(count);
        return e;
    }

    // The keys' printed names, as the controls table shows them.
    private static readonly Dictionary<string, Key> Symbols = new(StringComparer.OrdinalIgnoreCase)
    {
        ["-"] = Key.Minus, ["="] = Key.Equals, ["["] = Key.LeftBracket, ["]"] = Key.RightBracket,
        [";"] = Key.Semicolon, ["'"] = Key.Apostrophe, [","] = Key.Comma, ["."] = Key.Period,
        ["/"] = Key.Slash, ["\\"] = Key.Backslash, ["`"] = Key.Grave,
        ["esc"] = Key.Escape, ["shift"] = Key.LeftShift, ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl,
        ["alt"] = Key.LeftAlt, ["return"] = Key.Enter, ["del"] = Key.Delete,
        ["pgup"] = Key.PageUp, ["pgdn"] = Key.PageDown,
    };

    /// <summary>
    /// A key by its name in <see cref="Key"/> (any case), a digit, or its printed symbol ("]", "-", ...). Numbers
    /// other than one digit are not key names.
    /// </summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (Symbols.TryGetValue(name, out var symbol)) return symbol;
        // Enum parsing takes any number as a value; only the names are keys.
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None
            && Enum.IsDefined(k))
            return k;
        throw new FormatException($"'{Log.Clip(name)}' is not a key name (for example W, Space, F5, LeftShift or ])");
    }

    private static MouseButton Button(Line p, int i) =>
        !p.Has(i) ? MouseButton.Left : p.Word(i, "").ToLowerInvariant() switch
        {
            "left" => MouseButton.Left,
            "right" => MouseButton.Right,
            "middle" => MouseButton.Middle,
            var other => throw new FormatException($"'{Log.Clip(other)}' is not a mouse button: left, right or middle"),
        };

    /// <summary>One line's words, read with messages that say what is missing or wrong.</summary>
    private readonly struct Line(string[] words)
    {
        public bool Has(int i) => i < words.Length;

        public string Word(int i, string what) =>
            i < words.Length ? words[i] : throw new FormatException($"{What(i)} needs {what}");

        public float Number(int i, string what)
        {
            string w = Word(i, what);
            if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new FormatException($"'{Log.Clip(w)}' is not a number ({what})");
            return v;
        }

        public Vector2 Point(int i) => new(Number(i, "an x position"), Number(i + 1, "a y position"));

        public void End(int count)
        {
            if (words.Length > count) throw new FormatException($"'{Log.Clip(words[count])}' is one word too many");
        }

        private string What(int i) => i <= 1 ? "the line" : $"'{Log.Clip(string.Join(' ', words[1..Math.Min(i, words.Length)]))}'";
    }
}

/// <summary>
/// InputScriptPlayer.Apply has a case for each value and no default, so a new action needs a case
/// there as well as a verb in ParseEvent; without it the event would be passed over silently.
/// </summary>
public enum ScriptAction
{
    KeyDown,
    KeyUp,
    KeyPress,
    MouseMove,
    MouseDelta,
    MouseDown,
    MouseUp,
    MouseClick,
    Wheel,
    Type,
    TouchDown,
    TouchMove,
    TouchUp,
    Tilt,
    Screenshot,
    Quit,
    StatsRestart,
}

public sealed record ScriptEvent(float Time, ScriptAction Action)
{
    public Key Key { get; init; }
    /// <summary>
    /// Top-left pixels for mouse moves, clicks and touches; an offset with y pointing down for
    /// MouseDelta; the sideways and forward amounts for Tilt.
    /// </summary>
    public Vector2 Position { get; init; }
    public MouseButton Button { get; init; }
    public int Finger { get; init; }
    public float Amount { get; init; }
    /// <summary>
    /// The characters to type, or the file name of a screenshot; empty, not null, for the other
    /// actions.
    /// </summary>
    public string Text { get; init; } = "";
}
