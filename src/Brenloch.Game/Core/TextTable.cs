using System.Text;

namespace Brenloch.Game.Core;

/// <summary>
/// One language's texts. The code writes every text in English and the English text is the key: a label shows
/// its text through the table of the language chosen, so switching changes every screen at once. Texts with
/// numbers in them ("KILLS 12") are looked up with each number as a placeholder ("KILLS {0}").
/// </summary>
public sealed class TextTable
{
    private const int MaxRemembered = 2048;

    private readonly IReadOnlyDictionary<string, string> _texts;
    private readonly Dictionary<string, string> _withNumbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _remembered = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    private TextTable(string code, IReadOnlyDictionary<string, string> texts)
    {
        Code = code;
        _texts = texts;
        foreach (var (key, value) in texts)
            if (key.Contains("{0}", StringComparison.Ordinal)) _withNumbers[key] = value;
    }

    public static TextTable English { get; } = new(Language.English, ChineseTexts.Table.Keys.ToDictionary(k => k, k => k, StringComparer.Ordinal));

    public static TextTable Chinese { get; } = new(Language.Chinese, ChineseTexts.Table);

    public static TextTable Of(string code) => code == Language.Chinese ? Chinese : English;

    /// <summary>The table the interface of <paramref name="runtime"/> shows now (English before any is set).</summary>
    public static TextTable Shown(Brenloch.Engine.Runtime runtime) =>
        (runtime ?? throw new ArgumentNullException(nameof(runtime))).Interface.Translate?.Target as TextTable ?? English;

    /// <summary>
    /// A text made of a template and words in it, in this language: "ON ORDER: {0}" with "KART". For texts put
    /// together when something happens; the whole text is then shown as it is.
    /// </summary>
    public string Format(string template, params string[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var shown = new StringBuilder(Translate(template));
        for (int i = 0; i < words.Length; i++) shown.Replace(Placeholder(i), Translate(words[i]));
        return shown.ToString();
    }

    public string Code { get; }

    /// <summary>Every text of this language (numbers as "{0}", "{1}", ...), by its English key.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The text shown for <paramref name="text"/>; a text the table does not know is shown as written.</summary>
    public string Translate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_texts.TryGetValue(text, out var found)) return found;
        if (ReferenceEquals(this, English)) return text;
        lock (_gate)
        {
            if (_remembered.TryGetValue(text, out var seen)) return seen;
            string shown = WithNumbers(text);
            // Two inputs of one action ("W / Up"): each is named on its own.
            if (ReferenceEquals(shown, text) && text.Contains(" / ", StringComparison.Ordinal))
                shown = string.Join(" / ", text.Split(" / ").Select(part => _texts.GetValueOrDefault(part, part)));
            // Counters and timers make a new text every frame: remember a bounded number of them.
            if (_remembered.Count >= MaxRemembered) _remembered.Clear();
            _remembered[text] = shown;
            return shown;
        }
    }

    private string WithNumbers(string text)
    {
        var numbers = new List<string>();
        var pattern = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i])) { pattern.Append(text[i++]); continue; }
            int start = i;
            while (i < text.Length && (char.IsAsciiDigit(text[i]) ||
                   (text[i] is '.' or ',' or ':' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]) && i > start))) i++;
            pattern.Append(Placeholder(numbers.Count));
            numbers.Add(text[start..i]);
        }
        if (numbers.Count == 0 || !_withNumbers.TryGetValue(pattern.ToString(), out var template)) return text;
        var shown = new StringBuilder(template);
        for (int n = 0; n < numbers.Count; n++) shown.Replace(Placeholder(n), numbers[n]);
        return shown.ToString();
    }

    private static string Placeholder(int n) => "{" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
}
