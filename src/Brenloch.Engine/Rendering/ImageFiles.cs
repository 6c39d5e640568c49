using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Storage;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// Reading and writing pictures through the host's codec. Without one (headless) nothing is read and a line is
/// logged; bad paths and damaged files also give null with a log line, never an exception.
/// </summary>
public sealed class ImageFiles
{
    private readonly Log _log;

    public ImageFiles(Log log) => _log = log;

    /// <summary>Installed by a host that can decode and encode images.</summary>
    public IImageCodec? Codec { get; set; }

    /// <summary>
    /// Judges by the extension alone, ignoring case: "a.PNG" passes, and the file's content is not
    /// looked at.
    /// </summary>
    public static bool IsSupported(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".png" or ".jpg" or ".jpeg";
    }

    public Texture? Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !IsSupported(path))
        {
            _log.Warning($"cannot load image \"{path}\": only .png, .jpg and .jpeg are read");
            return null;
        }
        if (Codec is null)
        {
            _log.Info($"no image codec on this host; \"{path}\" is not decoded");
            return null;
        }
        // The decoder opens the path itself: a pipe there would block it, a device feed it for ever.
        var found = StoredFile.Check(path);
        if (found.State != StoredFileState.Read)
        {
            string why = found.State switch
            {
                StoredFileState.Missing => "no such file",
                StoredFileState.NotAFile => $"it is {found.Problem}, not a file",
                _ => found.Problem,
            };
            _log.Warning($"cannot load image \"{path}\": {why}");
            return null;
        }
        try
        {
            var t = Codec.Decode(path);
            if (t is null) _log.Warning($"cannot decode image \"{path}\"");
            return t;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            _log.Warning($"cannot decode image \"{path}\": {ex.Message}");
            return null;
        }
    }

    public bool Save(Texture texture, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !IsSupported(path))
        {
            _log.Warning($"cannot save image \"{path}\": only .png, .jpg and .jpeg are written");
            return false;
        }
        if (Codec is null)
        {
            _log.Info($"no image codec on this host; \"{path}\" is not written");
            return false;
        }
        try
        {
            // A bare name such as "shot.png" has an empty directory part, which CreateDirectory
            // rejects, so the path is made absolute first.
            string full = Path.GetFullPath(path);
            // Missing folders are made before encoding, and they stay behind if the encode then
            // fails.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok = Codec.Encode(texture, full);
            if (!ok) _log.Warning($"cannot write image \"{full}\"");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"cannot write image \"{path}\": {ex.Message}");
            return false;
        }
    }
}
