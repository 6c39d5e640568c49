namespace Brenloch.Engine.Storage;

/// <summary>Writes a file so that a crash mid-write leaves either the old content or the new, never half.</summary>
public static class AtomicFile
{
    /// <summary>Writes through a temporary file beside <paramref name="path"/>; when anything fails, that file is removed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        // A leftover at the temporary name may be a pipe (an open would block) or a link (the write would land on
        // its target): it goes first, and the file is made new.
        if (File.Exists(temp)) File.Delete(temp);
        bool created = false;
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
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
