using Brenloch.Engine.Diagnostics;

namespace Brenloch.Game.Economy.Saves;

/// <summary>
/// The save files in the persistent data folder. A save goes to a temporary file that then replaces the old one,
/// so an interrupted write leaves the previous save whole. A file that cannot be read is logged by name, kept
/// beside itself as "….damaged" and treated as missing.
/// </summary>
public sealed class SaveFolder
{
    /// <summary>Far more than any save needs; a larger file is not read into memory.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Log _log;

    public SaveFolder(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Opens the temporary file a save is written to (tests put a failing stream here).</summary>
    public Func<string, Stream> OpenForWriting { get; set; } =
        path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Whether each save waits for the disk to hold it. Off by default: it doubles the cost of a save, and the rename
    /// already keeps a crash from mixing old and new; only a power cut just after a save could lose that save.
    /// </summary>
    public bool FlushToDisk { get; set; }

    /// <summary>The full path of a file name that begins with "/".</summary>
    public string PathOf(string fileName) => Path.Join(Folder, fileName.TrimStart('/'));

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>Writes the whole file or, failing, logs why and leaves the old one as it was.</summary>
    public bool Write(string fileName, byte[] bytes)
    {
        string path = PathOf(fileName);
        string temp = Path.Join(Folder, "." + fileName.TrimStart('/') + ".tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = OpenForWriting(temp))
            {
                stream.Write(bytes);
                stream.Flush();
                if (stream is FileStream fs && FlushToDisk) fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"cannot write the save file {fileName}: {ex.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    /// <summary>The decoded record of <paramref name="fileName"/>; null when the file is missing or unreadable.</summary>
    public T? Load<T>(string fileName, Func<byte[], T> decode) where T : class
    {
        string path = PathOf(fileName);
        if (!File.Exists(path)) return null;
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > MaxFileBytes) throw new InvalidDataException($"{fs.Length} bytes is too large for a save");
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            return decode(bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".damaged";
            try
            {
                File.Copy(path, aside, overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
            }
            _log.Warning($"save file {fileName} cannot be read ({ex.Message}); kept as {Path.GetFileName(aside)} and treated as missing");
            return null;
        }
    }
}
