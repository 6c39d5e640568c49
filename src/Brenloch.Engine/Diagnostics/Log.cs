using System.Globalization;
using System.Text;

namespace Brenloch.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>The game's own running notes: in the file, on the terminal only when asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: every line is appended to log.txt in the data folder and, when asked, echoed to standard error
/// from <see cref="TerminalLevel"/> up;
/// the latest <see cref="KeptLines"/> are also kept in memory (tests and tools read them) in a ring that is filled
/// in place, so a long run holds no more than that and writing a line makes no garbage. Nothing here reaches the
/// player's screen.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many of the latest lines are kept in memory unless the log is made with another figure.</summary>
    public const int DefaultKeptLines = 5000;

    /// <summary>The longest a log file grows when the previous run's log cannot be moved aside and the runs follow on.</summary>
    public const long MaxAppendedBytes = 4 * 1024 * 1024;

    // Room for every kept line from the start: the ring is written over in place, never grown.
    private readonly LogEntry[] _ring;
    private int _first;
    private int _kept;
    private long _written;
    private StreamWriter? _file;
    private readonly Func<double>? _time;

    /// <summary>How much of a quoted outside text (a script line, a stored value) a message shows.</summary>
    public const int QuoteLength = 200;

    private readonly TextWriter? _terminal;

    /// <param name="terminal">Where the echo goes instead of standard error (tests).</param>
    public Log(bool echoToStandardError = false, Func<double>? gameTime = null, int keptLines = DefaultKeptLines, TextWriter? terminal = null)
    {
        EchoToStandardError = echoToStandardError;
        _terminal = terminal;
        _time = gameTime;
        _ring = new LogEntry[Math.Max(1, keptLines)];
        Entries = new LogEntries(this);
    }

    public bool EchoToStandardError { get; set; }

    /// <summary>The least level echoed; the file takes every line whatever this is.</summary>
    public LogLevel TerminalLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// An outside text as a message quotes it: cut to <paramref name="most"/> characters with its full length
    /// said, so a huge bad line does not flood the terminal and the log.
    /// </summary>
    public static string Clip(string text, int most = QuoteLength)
    {
        if (text.Length <= most) return text;
        return string.Concat(text.AsSpan(0, Math.Max(0, most)), $"... ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)");
    }

    /// <summary>How many lines the memory keeps at most; older ones are only in the file.</summary>
    public int KeptLines => _ring.Length;

    /// <summary>The kept lines, oldest first: the latest <see cref="KeptLines"/> at most.</summary>
    public IReadOnlyList<LogEntry> Entries { get; }

    /// <summary>The kept lines' texts, oldest first, as they stand now.</summary>
    public IEnumerable<string> Lines
    {
        get
        {
            lock (_ring)
            {
                var texts = new string[_kept];
                for (int i = 0; i < _kept; i++) texts[i] = At(i).Text;
                return texts;
            }
        }
    }

    /// <summary>Every line written since the log was made, kept in memory or not.</summary>
    public long TotalWritten
    {
        get { lock (_ring) return _written; }
    }

    public event Action<LogEntry>? Written;

    /// <summary>
    /// Starts a fresh log file. The previous run's file is kept beside it as "log.prev.txt" (for "log.txt"), so the
    /// log of a run that crashed survives the next start.
    /// </summary>
    public void OpenFile(string path)
    {
        try
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string? notMoved = null;
            try
            {
                if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Something that is no file at "log.prev.txt": this run's lines follow the previous run's instead.
                notMoved = ex.Message;
            }
            if (notMoved is not null && Storage.StoredFile.Check(path).State == Storage.StoredFileState.NotAFile)
                throw new IOException($"neither it nor {PreviousPath(path)} is a file");
            // Added to, the log is still bounded: past a few megabytes it starts again.
            var mode = notMoved is null || new FileInfo(path).Length > MaxAppendedBytes ? FileMode.Create : FileMode.Append;
            _file = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            lock (_ring)
                for (int i = 0; i < _kept; i++) _file.WriteLine(Format(At(i)));
            if (notMoved is not null) Write(LogLevel.Warning, $"cannot keep the previous log as {PreviousPath(path)} ({notMoved}); this run is added to the end of {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Warning, $"cannot write the log file {path}: {ex.Message}");
        }
    }

    /// <summary>Where the previous run's log goes: "log.txt" becomes "log.prev.txt".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".prev" + Path.GetExtension(path));

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // A host may build its first scene on another thread while it opens its window; both write here.
        lock (_ring) WriteLocked(level, text);
    }

    private void WriteLocked(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, _time?.Invoke() ?? 0);
        if (_kept < _ring.Length) _ring[(_first + _kept++) % _ring.Length] = entry;
        else
        {
            // Full: the newest line takes the oldest one's place.
            _ring[_first] = entry;
            _first = (_first + 1) % _ring.Length;
        }
        _written++;
        if (_file is not null || Echoes(level)) WriteOut(entry);
        Written?.Invoke(entry);
    }

    /// <summary>The line to the file and the echo, formatted into a buffer kept for it so a short line makes no garbage.</summary>
    private void WriteOut(LogEntry entry)
    {
        ReadOnlySpan<char> line = TryFormat(entry, _lineBuffer, out int length) ? _lineBuffer.AsSpan(0, length) : Format(entry);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null;
        }
        if (!Echoes(entry.Level)) return;
#pragma warning disable RS0030 // the log's own echo is the one sanctioned console write
        (_terminal ?? Console.Error).WriteLine(line);
#pragma warning restore RS0030
    }

    private bool Echoes(LogLevel level) => EchoToStandardError && level >= TerminalLevel;

    /// <summary>
    /// <see cref="Format"/> into <paramref name="buffer"/>, piece by piece: an interpolated time is boxed while the
    /// code is not yet fully compiled, which made garbage with every line early in a run.
    /// </summary>
    private static bool TryFormat(LogEntry e, Span<char> buffer, out int length)
    {
        length = 0;
        Span<char> time = stackalloc char[32];
        if (!e.GameTime.TryFormat(time, out int t, "F3", CultureInfo.CurrentCulture)) return false;
        ReadOnlySpan<char> level = e.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        int pad = Math.Max(0, 9 - t);
        int total = 1 + pad + t + 2 + level.Length + e.Text.Length;
        if (total > buffer.Length) return false;
        buffer[0] = '[';
        buffer.Slice(1, pad).Fill(' ');
        time[..t].CopyTo(buffer[(1 + pad)..]);
        int at = 1 + pad + t;
        buffer[at++] = ']';
        buffer[at++] = ' ';
        level.CopyTo(buffer[at..]);
        e.Text.AsSpan().CopyTo(buffer[(at + level.Length)..]);
        length = total;
        return true;
    }

    private readonly char[] _lineBuffer = new char[512];

    /// <summary>Whether a kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_ring)
        {
            for (int i = 0; i < _kept; i++)
                if (At(i).Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>The kept line <paramref name="index"/> from the oldest; callers hold the lock.</summary>
    private LogEntry At(int index) => _ring[(_first + index) % _ring.Length];

    internal int KeptCount
    {
        get { lock (_ring) return _kept; }
    }

    /// <summary>The kept lines as they stand now, oldest first.</summary>
    internal LogEntry[] Snapshot()
    {
        lock (_ring)
        {
            var now = new LogEntry[_kept];
            for (int i = 0; i < _kept; i++) now[i] = At(i);
            return now;
        }
    }

    internal LogEntry KeptAt(int index)
    {
        lock (_ring)
        {
            if ((uint)index >= (uint)_kept) throw new ArgumentOutOfRangeException(nameof(index));
            return At(index);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => $"[{e.GameTime,9:F3}] warning: {e.Text}",
        LogLevel.Error => $"[{e.GameTime,9:F3}] error: {e.Text}",
        _ => $"[{e.GameTime,9:F3}] {e.Text}",
    };
}

public readonly record struct LogEntry(LogLevel Level, string Text, double GameTime);
