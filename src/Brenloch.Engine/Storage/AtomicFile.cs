namespace Brenloch.Engine.Storage;

/// <summary>Writes a file so that a crash mid-write leaves either the old content or the new, never half.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through, beside it.</summary>
    public static string TemporaryPathOf(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
    }

    /// <summary>
    /// Writes through a temporary file beside <paramref name="path"/>; when anything fails, that file is removed and
    /// the old one stays. <paramref name="flushToDisk"/> waits for the disk to hold the bytes before the rename (the
    /// rename alone already keeps a crash from mixing old and new; only a power cut just after could lose the write).
    /// <paramref name="open"/> opens the temporary file (tests put a failing stream there); by default a new file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true, Func<string, Stream>? open = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = TemporaryPathOf(full);
        // A leftover at the temporary name may be a pipe (an open would block) or a link (the write would land on
        // its target): it goes first, and the file is made new.
        if (File.Exists(temp)) File.Delete(temp);
        bool created = false;
        try
        {
            using (var stream = (open ?? CreateNew)(temp))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush();
                if (flushToDisk && stream is FileStream fs) fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch when (created)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    private static Stream CreateNew(string temp) => new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Has <paramref name="write"/> write a temporary file beside <paramref name="path"/> (same extension, for writers
    /// that choose the format by it), then puts it in place; when the writer fails or throws, the old file stays and
    /// the temporary one is removed. Without <paramref name="overwrite"/> a file already at <paramref name="path"/> stays
    /// and the move throws.
    /// </summary>
    public static bool WriteThrough(string path, Func<string, bool> write, bool overwrite = true)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.part{Path.GetExtension(full)}");
        if (File.Exists(temp)) File.Delete(temp);
        bool placed = false;
        try
        {
            if (write(temp) && File.Exists(temp))
            {
                File.Move(temp, full, overwrite);
                placed = true;
            }
            return placed;
        }
        finally
        {
            if (!placed && File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
