using Brenloch.Engine.Objects;
using Brenloch.Engine.Timing;
using Brenloch.Engine.UI;
using Brenloch.Game.Host;

namespace Brenloch.Game.Phone;

/// <summary>
/// The selfie's photo: captures the frame being drawn into "ToviSelfie.jpg" in the data folder, shows it
/// in the viewer half a second later, and prepares the share that hands it to the host. A capture asked for while
/// one is under way is ignored; whatever ends the capture (done, failed, switched off) frees the next one.
/// </summary>
public sealed class ShareImage : Component
{
    [NotCopied] public bool isProcessing;
    public string shareText = "I Love #Brenloch by #MurvoStudios";
    public string gameLink = "\nDownload now on Play Store at \nhttps://play.google.com/store/apps/details?id=com.murvostudios.brenloch";
    public string subject = "Best Game Ever";
    public string imageName = "ToviSelfie.jpg";
    public RawImage? image;
    [NotCopied] public string? url;
    [NotCopied] public IHostActivity? obj;
    [NotCopied] public ShareIntent? intent;

    /// <summary>Frames the capture waits for the renderer to write the file before the viewer reads it.</summary>
    public const float ShowDelay = 0.5f;

    public void CaptureScreenShot()
    {
        if (isProcessing) return;
        StartRoutine(Capture());
    }

    private IEnumerator<Wait> Capture()
    {
        isProcessing = true;
        try
        {
            string folder = Runtime.Paths.DataFolder;
            string path = Path.Join(folder, imageName);
            // Asked for now, the picture is this frame's, taken when it is drawn: the logo on, the controls off and
            // the flash only just starting.
            if (Runtime.Headless) Runtime.Log.Debug("photo: no screen to capture in a headless run");
            else Runtime.Rendering.RequestCapture(path);
            yield return Wait.EndOfFrame;
            url = folder + "/" + imageName;
            CallLater(nameof(ShowScreenShot), ShowDelay);
            intent = new ShareIntent(ShareIntent.ActionSend, "image/jpeg", url, shareText + gameLink, subject);
            obj = HostPlayer.IsInstalled ? HostPlayer.currentActivity : null;
        }
        finally
        {
            isProcessing = false;
        }
    }

    /// <summary>Shows the last photo in the viewer and opens it; a photo that is missing or does not decode only logs.</summary>
    public void ShowScreenShot()
    {
        if (url is null) return;
        var picture = Runtime.Images.Load(url);
        if (picture is null)
        {
            Runtime.Log.Warning($"photo: \"{url}\" could not be shown");
            return;
        }
        if (image is not null)
        {
            image.Texture = picture;
            // The picture keeps its own shape inside the viewer's frame.
            if (image.Object.GetComponent<UiRect>() is { } rect && picture.Height > 0)
                rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.Y * picture.Width / picture.Height, rect.SizeDelta.Y);
        }
        GetComponent<ITovi>()?.ShowShareScreen(true);
    }

    /// <summary>Hands the last photo to the host; before any photo, nothing.</summary>
    public void ShareScreenShot()
    {
        if (obj is null || intent is null)
        {
            Runtime.Log.Debug("share: no photo taken yet");
            return;
        }
        obj.Call("startActivity", intent);
    }
}
