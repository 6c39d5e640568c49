using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;

namespace Brenloch.Game.Core;

/// <summary>
/// The screenshot key (F12 and the right stick's click unless rebound), in every scene: saves the frame as a PNG
/// named by the date and time in <see cref="ScreenshotFolder"/>, never over another file, then says for a moment
/// at the bottom of the screen what it saved, or that it could not.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public SceneObject? notice;
    public Label? noticeText;
    public float noticeSeconds = 2.5f;

    /// <summary>Where to save instead of the player's pictures folder (tests, tools); none for the usual place.</summary>
    public string? folder;

    public const string SavedText = "SCREENSHOT SAVED: ", FailedText = "SCREENSHOT COULD NOT BE SAVED";

    [NotCopied] private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    [NotCopied] private readonly System.Collections.Concurrent.ConcurrentQueue<(string Path, bool Ok)> _finished = new();
    private double _hideAt = double.NegativeInfinity;

    /// <summary>The notice's text while it shows, else null.</summary>
    public string? NoticeShown => notice is { ActiveSelf: true } && noticeText is not null ? noticeText.Text : null;

    public static SceneObject Build(SceneObject root)
    {
        var key = root.AddComponent<ScreenshotKey>();
        var canvas = Ui.Canvas(root, "Screenshot Canvas", sortOrder: 120);
        // Low in the middle, between the on-screen run button and the fire buttons, clear of the HUD at any size.
        var box = Ui.Panel(canvas, "Screenshot Notice", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Color(0.08f, 0.09f, 0.12f, 0.85f),
            size: new Vector2(460f, 34f), position: new Vector2(0f, 18f), pivot: new Vector2(0.5f, 0f));
        key.noticeText = Ui.Text(box, "Text", "", Vector2.Zero, Vector2.One, Vector2.Zero, size: 17, align: TextAlign.Center);
        key.notice = box;
        box.SetActive(false);
        return canvas;
    }

    protected override void OnFrame()
    {
        double now = Runtime.Time.UnscaledTime;
        while (_finished.TryDequeue(out var done))
        {
            _pending.Remove(done.Path);
            Say(done.Ok ? TextTable.Shown(Runtime).Format(SavedText + "{0}", Path.GetFileName(done.Path)) : FailedText, now);
        }
        if (notice is { ActiveSelf: true } && now >= _hideAt) notice.SetActive(false);
        if (!InputBindings.Of(Runtime).WasPressed(Runtime.Input, ControlBindings.Screenshot)) return;
        // A controls page waiting for a new input takes the key for itself, also on the frame it bound it.
        foreach (var page in Runtime.FindComponents<ControlsPage>())
            if (page.IsOpen && (page.IsWaiting || page.BoundAtFrame == Runtime.Time.FrameCount)) return;
        Take();
    }

    /// <summary>Asks for this frame to be saved; the path it will be saved to, or null when no folder could be made.</summary>
    public string? Take()
    {
        string? dir = MakeFolder(folder ?? ScreenshotFolder.Resolve(Environment.GetEnvironmentVariable, Runtime.Paths.DataFolder, OperatingSystem.IsWindows()))
            ?? MakeFolder(Path.Combine(Runtime.Paths.DataFolder, ScreenshotFolder.FallbackFolderName));
        if (dir is null)
        {
            Say(FailedText, Runtime.Time.UnscaledTime);
            return null;
        }
        string path = ScreenshotFolder.FreeName(dir, Runtime.WallClock.LocalNow, _pending);
        _pending.Add(path);
        // The notice of an earlier picture stays out of this one.
        notice?.SetActive(false);
        // Heard while the frame is drawn or later from the encoder's thread; the notice changes on a frame after.
        Runtime.Rendering.RequestCapture(new CaptureRequest(path, KeepExisting: true, Finished: ok => _finished.Enqueue((path, ok))));
        return path;
    }

    private string? MakeFolder(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Warning($"cannot make the screenshot folder {dir}: {ex.Message}");
            return null;
        }
    }

    private void Say(string text, double now)
    {
        if (noticeText is not null) noticeText.Text = text;
        notice?.SetActive(true);
        _hideAt = now + noticeSeconds;
    }
}
