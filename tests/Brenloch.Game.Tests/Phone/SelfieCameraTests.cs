/*
 * Drives the phone's selfie camera in the city scene through the calls its buttons would make,
 * then checks the camera, the HUD, the sound recorder, the log and the clock. A photo runs on a
 * timeline: the controls give way to the logo, the shutter sounds, the controls return, and later
 * the viewer opens and pauses the game. The tests step through it with RunFrames and RunSeconds,
 * so their waits must stay in line with its delays. Pausing or pressing Escape partway must leave
 * nothing of it on the screen.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Phone;

/// <summary>The phone's selfie camera, its photo timeline, the viewer and the share, at a fixed frame time.</summary>
public sealed class SelfieCameraTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public SelfieCameraTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless the scene holds exactly one phone, so a second one would fail the tests
    /// here.
    /// </summary>
    private ITovi Phone => _host.Runtime.FindComponents<ITovi>().Single();

    private static UIManager Hud => UIManager.Instance!;

    private static Camera Cam => GameManager.Instance!.player!.selfieCam!;

    private static float Facing => Angles(Cam);

    /// <summary>
    /// Rounding comes before the remainder, so a yaw of 359.9 becomes 360 and then 0, and the tests
    /// can compare with 0 and 180 exactly.
    /// </summary>
    private static float Angles(Camera c) => MathF.Round(ITovi.SelfieYaw(c)) % 360f;

    /// <summary>Reads any image file as a small picture, as the window's decoder would.</summary>
    private sealed class AnyPicture : IImageCodec
    {
        /// <summary>
        /// A file's content is not looked at, so a few bytes can serve as a photo; a path with no
        /// file gives null.
        /// </summary>
        public Texture? Decode(string path) => File.Exists(path) ? new Texture(64, 36, "photo") : null;

        public bool Encode(Texture texture, string path) => false;
    }

    [Fact]
    public void OpeningTheCamera_FacesThePlayer_WithMovementReversed_AndTheSwitchAndZoomWork()
    {
        var controller = GameManager.Instance!.player!.controller!;
        // Left looking ahead by an earlier use: opening turns it round first.
        Cam.Transform.LocalEulerAngles = new System.Numerics.Vector3(8f, 0f, 0f);
        Phone.OpenSelfieCamera(true);
        Assert.Equal(180f, Facing);
        Assert.Equal(60f, Cam.FieldOfView);
        Assert.Equal(0f, Hud.camSLider!.Value);
        Assert.Equal(-1f, controller.MovementDirectionFactor);
        Assert.True(Hud.selfieUi!.ActiveSelf);
        Assert.True(Cam.Object.ActiveSelf);

        // The slider takes 30 degrees off the 60 over its full travel: 1 gives 60 - 30 = 30, and
        // 0.5 gives 60 - 15 = 45.
        Hud.camSLider.Value = 1f;
        Assert.Equal(30f, Cam.FieldOfView, 3);
        Hud.camSLider.Value = 0.5f;
        Assert.Equal(45f, Cam.FieldOfView, 3);

        Phone.SwitchCameraMode();
        // Switching also drops the zoom: the slider stood at 0.5 and the view at 45 degrees, and
        // both are back at their start.
        Assert.Equal((0f, 1f, 60f, 0f), (Facing, controller.MovementDirectionFactor, Cam.FieldOfView, Hud.camSLider.Value));
        Phone.SwitchCameraMode();
        Assert.Equal((180f, -1f), (Facing, controller.MovementDirectionFactor));

        Phone.OpenSelfieCamera(false);
        Assert.False(Hud.selfieUi.ActiveSelf);
        // The camera was closed while facing the player, with the factor at -1, so closing has to
        // restore it and not rely on a switch back.
        Assert.Equal(1f, controller.MovementDirectionFactor);
        Assert.Equal(9f, controller.WalkSpeed);
    }

    [Fact]
    public void TheSuperSpeedCheat_OutlastsTheSelfieCamera()
    {
        var controller = GameManager.Instance!.player!.controller!;
        GameManager.Instance.ActivateCheat(3);
        // The cheat triples the walking speed from 9 to 27. The camera slows the player to 5 while
        // open, and closing must return to 27, not to the usual 9.
        Assert.Equal(27f, controller.WalkSpeed);
        Phone.OpenSelfieCamera(true);
        Assert.Equal(5f, controller.WalkSpeed);
        Phone.OpenSelfieCamera(false);
        Assert.Equal(27f, controller.WalkSpeed);
    }

    [Fact]
    public void TheSelfieFigure_WearsOneHat()
    {
        Phone.OpenSelfieCamera(true);
        _host.RunFrames(2);
        var selfie = _host.Runtime.FindComponents<Selfie>().Single();
        // Counting the active hats catches both none and several; the next check ties Worn to the
        // one that shows.
        Assert.Equal(1, selfie.headware.Count(h => h.ActiveSelf));
        Assert.Same(selfie.headware.Single(h => h.ActiveSelf), selfie.Worn);
    }

    [Fact]
    public void APhoto_HidesTheControls_FlashesAndShoots_ThenTheViewerPausesUntilClosed_EvenAfterSlowMotion()
    {
        // The decoder and the file are put in place before the capture, so the viewer has a
        // picture to load when the timeline reaches it.
        _host.Runtime.Images.Codec = new AnyPicture();
        File.WriteAllBytes(Path.Combine(_host.Runtime.Paths.DataFolder, "ToviSelfie.jpg"), new byte[] { 1, 2, 3 });
        var rec = _host.Runtime.Audio.Recorder!;
        Phone.OpenSelfieCamera(true);
        _host.RunFrame();

        Phone.CapturePhoto();
        // The controls go and the logo comes within the call itself, before another frame runs.
        // The shutter has sounded by 0.1 s, and by 0.3 s the controls are back with the viewer
        // still closed.
        Assert.False(Hud.selfieUi!.ActiveSelf);
        Assert.True(Hud.logo!.ActiveSelf);
        _host.RunSeconds(0.1f);
        Assert.Equal(1, rec.StartCount("shutter"));
        _host.RunSeconds(0.2f);
        Assert.True(Hud.selfieUi.ActiveSelf);
        Assert.False(Hud.logo.ActiveSelf);
        Assert.False(Phone.viewPic!.ActiveSelf);
        // Slow motion comes on before the viewer opens; closing the viewer ends it with the clock in agreement.
        FxManager.Instance!.SLowMo(0.3f);
        // The timeline follows game time, which now runs at 0.3 of the normal rate, so 0.4 s of it
        // takes 0.4 / 0.3, about 1.33 s of frames.
        _host.RunSeconds(0.4f / 0.3f);
        Assert.True(Phone.viewPic.ActiveSelf);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.NotNull(Phone.viewPic.GetComponentInChildren<Brenloch.Engine.UI.RawImage>()!.Texture);

        Phone.ShowShareScreen(false);
        // The scale must return to 1, not to the 0.3 in force before the pause, and the physics
        // step and the slow-motion flag must agree with it.
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.Equal(GameSpeed.NormalStep, _host.Runtime.Time.FixedDeltaTime, 5);
        Assert.False(FxManager.Instance.IsSlowMo);
    }

    [Fact]
    public void APhotoThatIsMissing_OpensNoViewer_PausesNothing_AndTheNextPhotoStillWorks()
    {
        var share = Phone.shareImg!;
        Phone.TakePhotoNow();
        // A second capture in the same frame is ignored; the first frees the next one when it is done.
        share.CaptureScreenShot();
        _host.RunSeconds(1f);
        Assert.False(Phone.viewPic!.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        // A flag left set after the failure would make the next capture be ignored, which the
        // second half of the test would show as a viewer that stays closed.
        Assert.False(share.isProcessing);
        Assert.Contains(_host.Runtime.Log.Lines, l => l.Contains("could not be shown", StringComparison.Ordinal));

        _host.Runtime.Images.Codec = new AnyPicture();
        File.WriteAllBytes(Path.Combine(_host.Runtime.Paths.DataFolder, "ToviSelfie.jpg"), new byte[] { 1 });
        Phone.TakePhotoNow();
        _host.RunSeconds(1f);
        Assert.True(Phone.viewPic.ActiveSelf);
    }

    [Fact]
    public void Share_BeforeAnyPhotoDoesNothing_AfterOneHandsThePhotoToTheHost()
    {
        // This has to run before any photo is taken, since the second share depends on what the
        // capture leaves behind.
        Phone.SharePhoto();
        Assert.Contains(_host.Runtime.Log.Lines, l => l == "share: no photo taken yet");
        Phone.TakePhotoNow();
        _host.RunSeconds(0.2f);
        // The intent is ready soon after the capture, though this test supplies neither a picture
        // file nor a decoder.
        var intent = Phone.shareImg!.intent!;
        Assert.Equal(ShareIntent.ActionSend, intent.Action);
        Assert.Equal("image/jpeg", intent.Type);
        Assert.EndsWith("/ToviSelfie.jpg", intent.FilePath, StringComparison.Ordinal);
        Assert.StartsWith("I Love #Brenloch by #MurvoStudios\nDownload now", intent.Text, StringComparison.Ordinal);
        Phone.SharePhoto();
        Assert.Contains(_host.Runtime.Log.Lines, l => l == "host: showing the photo's folder");
    }

    [Fact]
    public void AtTheWheel_TheCameraAppSaysToGetOut_AndOpensNothing()
    {
        // The flag alone stands for driving; no vehicle is entered.
        GameManager.Instance!.InTheCar = true;
        Phone.OpenSelfieCamera(true);
        Assert.False(Hud.selfieUi!.ActiveSelf);
        Assert.False(Cam.Object.ActiveSelf);
        Assert.Equal(ITovi.NoSelfieInVehicle, Hud.actionText!.Text);
        GameManager.Instance.InTheCar = false;
    }

    /// <summary>Paused before the photo was taken or just after, the pause screen shows without the photo's logo, and play goes on with the camera's controls.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void PausingJustAfterPhoto_LeavesNoLogoOverThePauseScreen(int frames)
    {
        Phone.OpenSelfieCamera(true);
        _host.RunFrame();
        Phone.CapturePhoto();
        // At 60 frames a second the rows fall about 0.02, 0.08 and 0.15 s after the capture, all
        // before the 0.3 s by which the photo test expects the controls back.
        _host.RunFrames(frames);
        Hud.PauseGame();
        _host.RunSeconds(1f);
        Assert.False(Hud.logo!.ActiveSelf);
        Assert.True(Hud.selfieUi!.ActiveSelf);
        Hud.ResumeGame();
        // Steps of the photo that the pause held up would run now, so the same checks are made
        // again after play resumes.
        _host.RunSeconds(0.3f);
        Assert.False(Hud.logo.ActiveSelf);
        Assert.True(Hud.selfieUi.ActiveSelf);
    }

    /// <summary>Escape in the moment of a photo closes the camera, and no logo or camera controls come back over play.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void EscapeJustAfterPhoto_ClosesTheCamera_WithNothingOfItLeftOnScreen(int frames)
    {
        Phone.OpenSelfieCamera(true);
        _host.RunFrame();
        Phone.CapturePhoto();
        _host.RunFrames(frames);
        _host.Press(Brenloch.Engine.Input.Key.Escape);
        // One second outlasts the whole timeline, whose viewer is open by about 0.7 s, so a step
        // that outlived the Escape would show.
        _host.RunSeconds(1f);
        Assert.False(Hud.logo!.ActiveSelf);
        Assert.False(Hud.selfieUi!.ActiveSelf);
        Assert.True(Hud.Hud!.ActiveSelf);
        // A viewer that had opened anyway would have stopped the clock, so a scale of 1 rules that
        // out too.
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }
}
