using System.Text;

namespace Brenloch.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: every line is kept in memory (tests read it), appended to log.txt in the data folder and,
/// when asked, echoed to standard error. Nothing here reaches the player's screen.
/// </summary>
public sealed class Log : IDisposable
{
    private const int MaxKeptLines = 20000;
    // Room for every kept line from the start: growing the list would allocate in the middle of play.
    private readonly List<LogEntry> _entries = new(MaxKeptLines);
    private StreamWriter? _file;
    private readonly Func<double>? _time;

    public Log(bool echoToStandardError = false, Func<double>? gameTime = null)
    {
        EchoToStandardError = echoToStandardError;
        _time = gameTime;
    }

    public bool EchoToStandardError { get; set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Lines => _entries.Select(e => e.Text);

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
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            foreach (var e in _entries) _file.WriteLine(Format(e));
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

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // A host may build its first scene on another thread while it opens its window; both write here.
        lock (_entries) WriteLocked(level, text);
    }

    private void WriteLocked(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, _time?.Invoke() ?? 0);
        if (_entries.Count >= MaxKeptLines) _entries.RemoveRange(0, MaxKeptLines / 4);
        _entries.Add(entry);
        if (_file is not null || EchoToStandardError) WriteOut(entry);
        Written?.Invoke(entry);
    }

    /// <summary>The line to the file and the echo, formatted into a buffer kept for it so a short line makes no garbage.</summary>
    private void WriteOut(LogEntry entry)
    {
        Span<char> buffer = _lineBuffer;
        bool fits = entry.Level switch
        {
            LogLevel.Warning => buffer.TryWrite($"[{entry.GameTime,9:F3}] warning: {entry.Text}", out int n1) && Cut(ref buffer, n1),
            LogLevel.Error => buffer.TryWrite($"[{entry.GameTime,9:F3}] error: {entry.Text}", out int n2) && Cut(ref buffer, n2),
            _ => buffer.TryWrite($"[{entry.GameTime,9:F3}] {entry.Text}", out int n3) && Cut(ref buffer, n3),
        };
        ReadOnlySpan<char> line = fits ? buffer : Format(entry);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null;
        }
#pragma warning disable RS0030 // the log's own echo is the one sanctioned console write
        if (EchoToStandardError) Console.Error.WriteLine(line);
#pragma warning restore RS0030
    }

    private static bool Cut(ref Span<char> buffer, int length)
    {
        buffer = buffer[..length];
        return true;
    }

    private readonly char[] _lineBuffer = new char[512];

    public bool Contains(string text) => _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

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
