using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Labs;

/// <summary>
/// The render lab's keys: T shadows on/off, Q quality 6 → 7 → 8, C capture a JPEG and show it in the photo frame,
/// B blur the view, R render size full → half → three quarters. A first capture is taken by itself after half a
/// second so an unattended run shows the round trip.
/// </summary>
public sealed class RenderLabControls : Component
{
    public MeshRenderer? Photo;
    public Camera? View;
    public float AutoCaptureAfter = 0.5f;

    private string? _pendingPhoto;
    private int _waitFrames;
    private bool _autoDone;
    private int _resolutionOption;

    private string CapturePath => Path.Combine(Runtime.Paths.DataFolder, "renderlab-capture.jpg");

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var q = Runtime.Quality;
        if (input.WasPressed(Key.T))
        {
            q.SetShadows(q.Shadows == ShadowKind.None);
            Runtime.Log.Info($"render lab: shadows {q.Shadows}");
        }
        if (input.WasPressed(Key.Q))
        {
            q.SetLevel(q.Level is >= 6 and < 8 ? q.Level + 1 : 6);
            Runtime.Log.Info($"render lab: quality {q.Level} ({q.Preset.Name})");
        }
        if (input.WasPressed(Key.B) && View is not null) View.Blur = View.Blur > 0f ? 0f : 0.8f;
        if (input.WasPressed(Key.R))
        {
            _resolutionOption = (_resolutionOption + 1) % 3;
            var (w, h) = QualitySettings.ResolutionFor(_resolutionOption, Runtime.Screen.Width, Runtime.Screen.Height);
            Runtime.Screen.SetResolution(w, h, Runtime.Screen.FullScreen);
            Runtime.Log.Info($"render lab: render size {w}x{h}");
        }
        bool auto = !_autoDone && Runtime.Time.UnscaledTime >= AutoCaptureAfter;
        if ((input.WasPressed(Key.C) || auto) && _pendingPhoto is null)
        {
            _autoDone = true;
            _pendingPhoto = CapturePath;
            _waitFrames = 2;
            Runtime.Rendering.RequestCapture(_pendingPhoto);
        }
        else if (_pendingPhoto is not null && --_waitFrames <= 0)
        {
            // The capture is written at the end of the frame it was asked in; read it back afterwards.
            var picture = Runtime.Images.Load(_pendingPhoto);
            _pendingPhoto = null;
            if (picture is not null && Photo?.Material is { } m)
            {
                m.Color = Color.White;
                m.MainTexture = picture;
            }
        }
    }
}
