using System.Globalization;
using System.Numerics;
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
/// 6    screenshot shot.png    7 quit
/// </code>
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptEvent> _events;

    private InputScript(List<ScriptEvent> events) => _events = events;

    public IReadOnlyList<ScriptEvent> Events => _events;

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), path);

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
                events.Add(ParseEvent(parts, raw));
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                throw new FormatException($"{source}:{n}: cannot read \"{raw.Trim()}\" ({ex.Message})", ex);
            }
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new InputScript(events);
    }

    private static ScriptEvent ParseEvent(string[] p, string raw)
    {
        float t = F(p[0]);
        if (t < 0) throw new FormatException("the time is negative");
        string verb = p[1].ToLowerInvariant();
        switch (verb)
        {
            case "key":
                return new ScriptEvent(t, p[2].ToLowerInvariant() switch
                {
                    "down" => ScriptAction.KeyDown,
                    "up" => ScriptAction.KeyUp,
                    "press" => ScriptAction.KeyPress,
                    _ => throw new FormatException($"unknown key action {p[2]}"),
                }) { Key = ParseKey(p[3]) };
            case "mouse":
                switch (p[2].ToLowerInvariant())
                {
                    case "move": return new ScriptEvent(t, ScriptAction.MouseMove) { Position = new Vector2(F(p[3]), F(p[4])) };
                    case "delta": return new ScriptEvent(t, ScriptAction.MouseDelta) { Position = new Vector2(F(p[3]), F(p[4])) };
                    case "down": return new ScriptEvent(t, ScriptAction.MouseDown) { Button = Button(p, 3) };
                    case "up": return new ScriptEvent(t, ScriptAction.MouseUp) { Button = Button(p, 3) };
                    case "click":
                        return new ScriptEvent(t, ScriptAction.MouseClick) { Position = new Vector2(F(p[3]), F(p[4])), Button = Button(p, 5) };
                    default: throw new FormatException($"unknown mouse action {p[2]}");
                }
            case "wheel":
                return new ScriptEvent(t, ScriptAction.Wheel) { Amount = F(p[2]) };
            case "type":
            {
                int at = raw.IndexOf("type", StringComparison.OrdinalIgnoreCase);
                return new ScriptEvent(t, ScriptAction.Type) { Text = raw[(at + 4)..].Trim() };
            }
            case "touch":
            {
                var action = p[2].ToLowerInvariant() switch
                {
                    "down" => ScriptAction.TouchDown,
                    "move" => ScriptAction.TouchMove,
                    "up" => ScriptAction.TouchUp,
                    _ => throw new FormatException($"unknown touch action {p[2]}"),
                };
                int id = int.Parse(p[3], CultureInfo.InvariantCulture);
                var pos = action == ScriptAction.TouchUp ? Vector2.Zero : new Vector2(F(p[4]), F(p[5]));
                return new ScriptEvent(t, action) { Finger = id, Position = pos };
            }
            case "tilt":
                return new ScriptEvent(t, ScriptAction.Tilt) { Position = new Vector2(F(p[2]), F(p[3])) };
            case "screenshot":
                return new ScriptEvent(t, ScriptAction.Screenshot) { Text = p[2] };
            case "quit":
                return new ScriptEvent(t, ScriptAction.Quit);
            default:
                throw new FormatException($"unknown verb {p[1]}");
        }
    }

    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None) return k;
        return name.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            "return" => Key.Enter,
            _ => throw new FormatException($"unknown key {name}"),
        };
    }

    private static MouseButton Button(string[] p, int i) =>
        p.Length <= i ? MouseButton.Left : p[i].ToLowerInvariant() switch
        {
            "left" => MouseButton.Left,
            "right" => MouseButton.Right,
            "middle" => MouseButton.Middle,
            _ => throw new FormatException($"unknown mouse button {p[i]}"),
        };

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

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
}

public sealed record ScriptEvent(float Time, ScriptAction Action)
{
    public Key Key { get; init; }
    public Vector2 Position { get; init; }
    public MouseButton Button { get; init; }
    public int Finger { get; init; }
    public float Amount { get; init; }
    public string Text { get; init; } = "";
}
