using System.Collections;

namespace Brenloch.Engine.Diagnostics;

/// <summary>A live view of the lines a <see cref="Log"/> keeps in memory, oldest first.</summary>
internal sealed class LogEntries(Log log) : IReadOnlyList<LogEntry>
{
    public int Count => log.KeptCount;

    public LogEntry this[int index] => log.KeptAt(index);

    // Lines written while the caller walks the view would push the oldest out under it: it walks a copy of now.
    public IEnumerator<LogEntry> GetEnumerator() => ((IEnumerable<LogEntry>)log.Snapshot()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
