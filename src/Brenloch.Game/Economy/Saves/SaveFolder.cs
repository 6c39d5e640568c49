using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Storage;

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

    /// <summary>
    /// Opens the temporary file a save is written to (tests put a failing stream here); null for the atomic writer's
    /// own, a new file only, since whatever stood at the name was removed first and a link put there must not be followed.
    /// </summary>
    public Func<string, Stream>? OpenForWriting { get; set; }

    /// <summary>
    /// Whether each save waits for the disk to hold it. Off by default: it doubles the cost of a save, and the rename
    /// already keeps a crash from mixing old and new; only a power cut just after a save could lose that save.
    /// </summary>
    public bool FlushToDisk { get; set; }

    /// <summary>The full path of a file name that begins with "/".</summary>
    public string PathOf(string fileName) => Path.Join(Folder, fileName.TrimStart('/'));

    /// <summary>Whether anything stands at the name; <see cref="Load"/> says whether it is a save that can be read.</summary>
    public bool Exists(string fileName) => File.Exists(PathOf(fileName)) || Directory.Exists(PathOf(fileName));

    /// <summary>Writes the whole file or, failing, logs why and leaves the old one as it was.</summary>
    public bool Write(string fileName, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(PathOf(fileName), bytes, FlushToDisk, OpenForWriting);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"cannot write the save file {fileName}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The decoded record of <paramref name="fileName"/>; null when the file is missing or unreadable. Only a regular
    /// file is read: a folder, a pipe or a device at its name is logged and treated as missing, left where it is (the
    /// next save replaces it). A damaged file is renamed aside, replacing the one kept before, so damage never costs
    /// more room than the file itself.
    /// </summary>
    public T? Load<T>(string fileName, Func<byte[], T> decode) where T : class
    {
        string path = PathOf(fileName);
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.State)
        {
            case StoredFileState.Missing:
                return null;
            case StoredFileState.NotAFile:
                _log.Warning($"save file {fileName} is {read.Problem}, not a file; it is not read and is treated as missing");
                return null;
            case StoredFileState.Unreadable:
                _log.Warning($"save file {fileName} cannot be opened ({read.Problem}); treated as missing");
                return null;
            case StoredFileState.TooLarge:
                SetAside(fileName, path, $"{read.Problem}, too large for a save");
                return null;
        }
        try
        {
            return decode(read.Bytes);
        }
        // A short record runs off the end of its bytes (an end-of-stream error).
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            SetAside(fileName, path, ex.Message);
            return null;
        }
    }

    private void SetAside(string fileName, string path, string why)
    {
        string aside = path + ".damaged";
        string kept;
        try
        {
            File.Move(path, aside, overwrite: true);
            kept = $"kept as {Path.GetFileName(aside)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            kept = $"it could not be kept aside ({ex.Message})";
        }
        _log.Warning($"save file {fileName} cannot be read ({why}); {kept} and treated as missing");
    }
}
