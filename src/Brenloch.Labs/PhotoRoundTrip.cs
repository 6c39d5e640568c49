using Brenloch.Engine.Objects;
using Brenloch.Engine.Timing;
using Brenloch.Engine.UI;

namespace Brenloch.Labs;

/// <summary>Captures the screen as a JPEG shortly after start, reads the file back and shows it in a raw image.</summary>
public sealed class PhotoRoundTrip : Component
{
    public RawImage? Target;
    public Label? Caption;
    public float Delay = 0.5f;

    protected override void OnStarted() => CallLater(nameof(Shoot), Delay);

    private void Shoot() => StartRoutine(CaptureAndShow());

    private IEnumerator<Wait> CaptureAndShow()
    {
        string path = Path.Combine(Runtime.Paths.DataFolder, "widget-lab-photo.jpg");
        Runtime.Rendering.RequestCapture(path);
        // The capture is written after this frame is drawn; read it on the next one.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        var picture = Runtime.Images.Load(path);
        if (Target is not null && picture is not null) Target.Texture = picture;
        if (Caption is not null) Caption.Text = picture is null ? "no picture (no renderer)" : "captured JPEG, read back";
    }
}
