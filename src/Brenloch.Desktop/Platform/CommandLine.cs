/*
 * Turns the program's arguments into one object of settings and answers the questions that need
 * more than a stored value. TryParse walks the arguments once from left to right, stops at the
 * first bad one with a message, and is the only place where the properties are set. An option left
 * out keeps its default, with -1 standing for no frame or time limit. Scene names and indexes are
 * not checked while parsing, as the list of scenes is needed for that; ResolveScene does it later.
 * FrameLimit likewise waits for the frame time before turning seconds into frames.
 */
using System.Globalization;

namespace Brenloch.Desktop.Platform;

/// <summary>The program's options.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: brenloch [--data-dir DIR] [--windowed] [--size WxH] [--scene N|NAME] [--frames N] [--seconds S]\n" +
        "                [--screenshot FILE] [--headless] [--script FILE] [--stats] [--verbose] [--version] [--help]\n" +
        "  --verbose  also shows the game's debug lines on the terminal (log.txt in the data folder always has them)";

    public string? DataDir { get; private set; }
    public bool Windowed { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Tells an explicit --size 1280x720 from the same numbers left as defaults.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public int Scene { get; private set; }

    /// <summary>A scene asked for by name instead of index (the developer labs).</summary>
    public string? SceneName { get; private set; }

    /// <summary>The smallest and largest window or render size: the largest is an 8K screen, past which a frame takes seconds.</summary>
    public const int MinWidth = 160, MinHeight = 120;
    /// <summary>
    /// Taken from the game's own options, so the command line follows the same upper limit.
    /// </summary>
    public static readonly int MaxWidth = Brenloch.Game.Core.DesktopOptions.MaxWindowWidth, MaxHeight = Brenloch.Game.Core.DesktopOptions.MaxWindowHeight;

    /// <summary>The build-list index the options ask for, or -1 when there is no such scene.</summary>
    public int ResolveScene(Brenloch.Engine.Scenes.SceneManager scenes) =>
        ResolveScene(Enumerable.Range(0, scenes.Count).Select(scenes.NameOf).ToArray());

    /// <summary>The index among <paramref name="sceneNames"/> the options ask for (names in any case), or -1.</summary>
    public int ResolveScene(IReadOnlyList<string> sceneNames)
    {
        // A name, when given, wins over the index. Scene cannot be negative, since parsing accepts
        // digits only, so just the upper end is checked: with three scenes, 2 is returned and 3
        // gives -1.
        if (SceneName is null) return Scene < sceneNames.Count ? Scene : -1;
        // When two scenes share a name, the first in the list is taken.
        for (int i = 0; i < sceneNames.Count; i++)
            if (string.Equals(sceneNames[i], SceneName, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// How many frames of <paramref name="frameTime"/> a run without a window lasts: whichever of --frames and
    /// --seconds ends first, or no end (<see cref="long.MaxValue"/>) when neither is given.
    /// </summary>
    public long FrameLimit(double frameTime)
    {
        long limit = long.MaxValue;
        if (Frames > 0) limit = Frames;
        if (Seconds > 0)
        {
            // Rounds up so that a part of a frame counts as a whole one: 1.01 s at 60 frames a
            // second is 60.6, hence 61. The small subtraction keeps a division that lands just
            // above a whole number, such as 120.00000001, from adding a frame.
            double bySeconds = Math.Ceiling(Seconds / frameTime - 1e-6);
            // Compared as a double before the cast, so a huge time leaves the limit alone instead
            // of overflowing. A tiny time still gives one frame. With --frames 100 and one second
            // at 60 frames a second, the result is 60.
            if (bySeconds < limit) limit = Math.Max(1, (long)bySeconds);
        }
        return limit;
    }
    public long Frames { get; private set; } = -1;
    public double Seconds { get; private set; } = -1;
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public bool Stats { get; private set; }

    /// <summary>The game's debug lines reach the terminal too, not only notes, warnings and errors.</summary>
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Null stays null and prints as nothing, so a missing value shows as '' in the error.
    /// </summary>
    private static string? Clip(string? text) => text is null ? null : Brenloch.Engine.Diagnostics.Log.Clip(text);

    /// <summary>
    /// On false, error describes the first bad argument and options holds only what was read up to
    /// it. No arguments at all is valid and gives the defaults.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's value is the next argument, unless that is another option: then the value is missing.
            string? Next()
            {
                // Only a double dash marks an option, so in --seconds -5 the -5 is taken as the
                // value and refused by that option's own check.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--windowed":
                    options.Windowed = true;
                    break;
                case "--size":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // Exactly two runs of digits are accepted: 1280X720 passes, while 1280x720x2,
                    // +1280x720 and a number too large for an int all get this message, as does a
                    // missing value.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT, for example 1280x720 (got '{Clip(v)}')";
                        return false;
                    }
                    if (w < MinWidth || h < MinHeight)
                    {
                        error = $"--size must be at least {MinWidth}x{MinHeight} (got '{Clip(v)}')";
                        return false;
                    }
                    if (w > MaxWidth || h > MaxHeight)
                    {
                        error = $"--size must be at most {MaxWidth}x{MaxHeight} (got '{Clip(v)}')";
                        return false;
                    }
                    // Stored only after both limits have passed, so width and height change
                    // together or not at all.
                    options.Width = w;
                    options.Height = h;
                    options.SizeGiven = true;
                    break;
                }
                case "--scene":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene index or name"; return false; }
                    // Digits are an index and anything else a name. That includes -1 and a number
                    // too large for an int, which then fail in ResolveScene unless a scene is
                    // called that.
                    if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) options.Scene = n;
                    else options.SceneName = v;
                    break;
                }
                case "--frames":
                {
                    var v = Next();
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0) { error = $"--frames needs a positive count (got '{Clip(v)}')"; return false; }
                    options.Frames = n;
                    break;
                }
                case "--seconds":
                {
                    var v = Next();
                    // Written as !(s > 0) so that NaN, which fails every comparison, is refused
                    // along with zero and negatives. An input such as 1e999 parses to infinity and
                    // is refused too.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s)) { error = $"--seconds needs a positive number (got '{Clip(v)}')"; return false; }
                    options.Seconds = s;
                    break;
                }
                case "--screenshot":
                    options.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(options.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--script":
                    options.Script = Next();
                    if (string.IsNullOrWhiteSpace(options.Script)) { error = "--script needs a file"; return false; }
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line is still an
                    // error.
                    options.Help = true;
                    break;
                default:
                    // Stray words end up here as well, such as the second half of an unquoted name
                    // with a space, and so does the form --size=800x600.
                    error = $"unknown option '{Clip(a)}'";
                    return false;
            }
        }
        return true;
    }
}
