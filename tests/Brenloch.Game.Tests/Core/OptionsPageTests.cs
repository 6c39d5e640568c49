/*
 * Drives the options page through its controls and checks three places: the running game, the
 * stored settings and the page as shown again. Values are set on the controls, a frame is run, and
 * the runtime's input, audio and screen are read. A second ToMenu on the same MenuHost then starts
 * a game that has only the stored settings to go by. Two further tests cover the borderless box,
 * which follows the real window where there is one, and stored values outside their range.
 */
using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The settings' options page: each control stores its value and puts it into effect at once.</summary>
public sealed class OptionsPageTests : IDisposable
{
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    [Fact]
    public void EachControl_StoresAndApplies_AndTheNextStartReadsItBack()
    {
        var (host, menu) = _machine.ToMenu();
        var rt = host.Runtime;
        var page = menu.options!;
        page.Open();
        host.RunFrame();
        Assert.Equal("options", rt.Find("Menu Canvas")!.GetComponent<MenuKeys>()!.ScreenName);

        // Only the controls are touched here; the settings and the runtime are not written
        // directly, so all that is checked below has passed through the page.
        page.invertMouse!.IsOn = true;
        page.masterVolume!.Value = 0.25f;
        page.musicVolume!.Value = 0f;
        page.effectsVolume!.Value = 0.5f;
        page.borderless!.IsOn = false;
        page.vsync!.IsOn = false;
        // The control holds a position in the list of caps, not a rate. Position 3 is what gets
        // stored and read back below, while the screen receives the entry found there, 0.
        page.frameRateCap!.Value = 3;
        page.fieldOfView!.Value = 90f;
        page.padSensitivity!.Value = 20f;
        page.rumble!.IsOn = false;
        page.viewShake!.IsOn = false;
        page.motionBlur!.IsOn = false;
        // Lies between two steps on purpose: 1.23 is 24.6 steps of 0.05, which rounds to 25 steps,
        // the 1.25 expected after the restart.
        page.hudScale!.Value = 1.23f;
        host.RunFrame();
        Assert.True(rt.Input.InvertMouseY);
        Assert.Equal((0.25f, 0f, 0.5f), (rt.Audio.Volume, rt.Audio.MusicVolume, rt.Audio.EffectsVolume));
        Assert.False(rt.Screen.Borderless);
        Assert.False(rt.Screen.VSync);
        Assert.Equal(0, rt.Screen.FrameRateCap);

        // The locked mouse moved up now looks down.
        rt.Input.AddMouseMotion(new Vector2(0f, 10f));
        // Advance turns the motion added so far into this frame's MouseDelta, so it has to come
        // before the reading.
        rt.Input.Advance(1f / 60f);
        Assert.Equal(-10f, rt.Input.MouseDelta.Y);

        SettingsScreenTests.Tap(host, Key.Escape);
        Assert.False(page.IsOpen);

        var (again, _) = _machine.ToMenu();
        var v = DesktopOptions.Read(again.Runtime.Settings);
        Assert.Equal((true, 90f, 20f, 3), (v.InvertMouseY, v.FieldOfView, v.PadSensitivity, v.FrameRateCapIndex));
        Assert.True(again.Runtime.Input.InvertMouseY);
        Assert.Equal(0.25f, again.Runtime.Audio.Volume);
        // Stored in steps of 5 %, and the page shows what was stored.
        var s = again.Runtime.Settings;
        Assert.Equal((false, false, false, 1.25f),
            (ComfortOptions.RumbleOn(s), ComfortOptions.ViewShakeOn(s), ComfortOptions.MotionBlurOn(s), ComfortOptions.HudScaleOf(s)));
        var shown = again.Runtime.Find("Menu Canvas")!.GetComponent<MenuUI>()!.options!;
        shown.Open();
        Assert.Equal((false, 1.25f), (shown.rumble!.IsOn, shown.hudScale!.Value));
    }

    [Theory]
    [InlineData(1, false, false)]   // started --windowed with the choice stored: the page shows the window
    [InlineData(0, true, true)]
    [InlineData(1, null, true)]     // no window (headless): the stored choice
    public void TheBorderlessBox_ShowsTheWindowAsItIs(int stored, bool? window, bool shown)
    {
        var (host, menu) = _machine.ToMenu(before: rt => rt.Settings.SetInt(DesktopOptions.Borderless, stored));
        // Set before the page opens, because the box is filled from the window's state and falls
        // back on the stored choice only when this is null.
        host.Runtime.Screen.WindowBorderless = window;
        var page = menu.options!;
        page.Open();
        host.RunFrame();
        Assert.Equal(shown, page.borderless!.IsOn);

        // F11 while the page is open.
        if (window is { } state)
        {
            // The window changes without the page's doing, and the box must follow within one
            // frame. With no window there is nothing to switch, so the null case stops above.
            host.Runtime.Screen.WindowBorderless = !state;
            host.RunFrame();
            Assert.Equal(!state, page.borderless.IsOn);
        }
    }

    [Fact]
    public void StoredValuesOutOfRange_AreClampedAtReading()
    {
        // Writes straight to the settings, past the page and its limits, and saves them for the
        // second start to read.
        var (host, _) = _machine.ToMenu(before: rt =>
        {
            rt.Settings.SetFloat(DesktopOptions.FieldOfView, 500f);
            rt.Settings.SetInt(DesktopOptions.FrameRateCap, 99);
            rt.Settings.SetFloat(DesktopOptions.MasterVolume, -3f);
            rt.Settings.Save();
        });
        var (again, _) = _machine.ToMenu();
        var v = DesktopOptions.Read(again.Runtime.Settings);
        // 500 comes back as the largest field of view, 99 as the last position in the list of
        // caps, and -3 as silence.
        Assert.Equal(DesktopOptions.MaxFieldOfView, v.FieldOfView);
        Assert.Equal(DesktopOptions.FrameRateCaps.Length - 1, v.FrameRateCapIndex);
        Assert.Equal(0f, v.MasterVolume);
        GC.KeepAlive(host);
    }
}
