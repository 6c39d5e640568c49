using System.Text.RegularExpressions;
using Brenloch.Engine;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Tests.Core;

/// <summary>What a player reads on the screens now: every label's shown text, and checks of its language.</summary>
internal static partial class ScreenTexts
{
    /// <summary>Words that stay as they are in Chinese: the game's name, key caps and pad buttons, units.</summary>
    private static readonly HashSet<string> Untranslated = new(StringComparer.Ordinal)
    {
        "Brenloch", "v", "N", "ESC", "Esc", "TAB", "Tab", "Enter", "ENTER", "Shift", "Ctrl", "Alt", "Space", "Page",
        "Home", "End", "Insert", "Delete", "Backspace", "Caps", "Lock", "F", "E", "G", "H", "J", "Q", "R", "T", "V", "X", "Y", "Z",
        "A", "B", "C", "M", "P", "K", "L", "O", "U", "I", "S", "D", "W", "LB", "RB", "LT", "RT", "L3", "R3", "LMB", "RMB", "MMB",
        "Start", "Back", "NOS", "km", "h", "m", "s", "FPS", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12",
        "Keypad", "Num", "Print", "Screen", "Scroll", "Pause", "log", "txt", "png",
    };

    public static IEnumerable<Label> Labels(Runtime rt, bool includeInactive)
    {
        var roots = rt.Scenes.Current!.Roots.Concat(rt.Scenes.Persistent.Roots);
        foreach (var root in roots)
        {
            if (!includeInactive && !root.ActiveInHierarchy) continue;
            foreach (var l in root.GetComponentsInChildren<Label>(includeInactive))
                // A label outside every canvas is not drawn by the interface (a price plate paints its own).
                if (l.Rect.Canvas is not null && (includeInactive || (l.Enabled && l.Object.ActiveInHierarchy))) yield return l;
        }
    }

    public static string PathOf(Label l)
    {
        var names = new List<string>();
        for (var t = l.Object.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The words of a text in the other language than <paramref name="code"/>, or none.</summary>
    public static IEnumerable<string> Foreign(string shown, string code)
    {
        if (code == "en") return Han().Matches(shown).Select(m => m.Value);
        return Latin().Matches(shown).Select(m => m.Value).Where(w => !Untranslated.Contains(w));
    }

    /// <summary>One line per label on the screens now whose text is in the other language.</summary>
    public static List<string> Wrong(Runtime rt, string code, bool includeInactive)
    {
        var wrong = new List<string>();
        foreach (var l in Labels(rt, includeInactive))
        {
            string shown = l.ShownText;
            var words = Foreign(shown, code).ToList();
            if (words.Count > 0) wrong.Add($"{PathOf(l)}: \"{shown}\" ({string.Join(", ", words)})");
        }
        return wrong;
    }

    [GeneratedRegex(@"[A-Za-z]+")]
    private static partial Regex Latin();

    [GeneratedRegex(@"[\u3000-\u303f\u4e00-\u9fff\uff00-\uffef]+")]
    private static partial Regex Han();
}
