/*
 * Opens screens in a given order, presses back and compares what is still up after each press.
 * Open puts up one screen by its short name, and Shown turns the live state into a string of the
 * same names, so a case reads as text such as "phone cheats". The screens are reached through the
 * UIManager and FxManager singletons of the running host. A theory case uses the same host for
 * Escape and then for the pad's B, so the first round must leave every listed screen closed before
 * the second begins.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Hud;

/// <summary>
/// The back key and the pad's B in the city: each press closes the screen the player sees in front and shows the
/// one beneath, whatever order the screens were opened in.
/// </summary>
public sealed class ScreenStackTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public ScreenStackTests()
    {
        // The singletons are used only after two frames have run. The tutorial is then hidden, or
        // its name would turn up in every string Shown returns.
        _host.RunFrames(2);
        Hud.ShowTutorial(false);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private static UIManager Hud => UIManager.Instance!;

    private static ITovi Tovi => Hud.Phone!;

    /// <summary>
    /// This method hides the Key type inside the class, which is why the other members write
    /// Brenloch.Engine.Input.Key in full.
    /// </summary>
    private void Key(Key key)
    {
        _host.Press(key);
        _host.RunFrames(2);
    }

    /// <summary>
    /// Connects the pad itself, so a test can mix keys and pad without any setup. B is down for a
    /// single frame, which makes one press.
    /// </summary>
    private void PadB()
    {
        var input = _host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.East, true);
        _host.RunFrame();
        input.SetGamepadButton(GamepadButton.East, false);
        _host.RunFrames(2);
    }

    /// <summary>
    /// Only the map and the phone go through their keys, and those keys also close what they open,
    /// so Open must not be called for one that is already up. An unknown name throws, so a misspelt
    /// case fails instead of testing nothing.
    /// </summary>
    private void Open(string screen)
    {
        switch (screen)
        {
            case "tutorial": Hud.ShowTutorial(true); break;
            case "tip": Hud.GameTishi!.SetActive(true); break;
            case "slow": FxManager.Instance!.SloMobuttonScp(); break;
            case "pause": Hud.PauseGame(); break;
            case "map": Key(Brenloch.Engine.Input.Key.M); break;
            case "phone": Key(Brenloch.Engine.Input.Key.P); break;
            case "cheats": Tovi.Click_OpenCheatsApp(true); break;
            case "cars": Tovi.Click_OpenCarApp(true); break;
            case "selfie": Tovi.OpenSelfieCamera(true); break;
            case "viewer": Tovi.ShowShareScreen(true); break;
            case "page": DesktopHostActivity.HostPanel.Show(_host.Runtime, "Page", "text"); break;
            default: throw new ArgumentException(screen);
        }
        _host.RunFrames(2);
    }

    /// <summary>The screens up, from the bottom of the drawing order to the top.</summary>
    private string Shown()
    {
        // The checks run in a fixed order, so the result says which screens are up and not the
        // order in which they were opened.
        var up = new List<string>();
        if (FxManager.Instance!.timePanle!.ActiveSelf) up.Add("slow");
        if (Hud.GameTishi!.ActiveSelf) up.Add("tip");
        if (Hud.Tutorial!.ActiveSelf) up.Add("tutorial");
        if (Hud.PhoneShown) up.Add("phone");
        if (Tovi.cheatApp!.ActiveSelf) up.Add("cheats");
        if (Tovi.carApp!.ActiveSelf) up.Add("cars");
        if (Hud.selfieUi!.ActiveSelf) up.Add("selfie");
        if (Tovi.viewPic!.ActiveSelf) up.Add("viewer");
        if (Hud.PauseShown) up.Add("pause");
        if (Hud.Map!.ActiveSelf) up.Add("map");
        if (DesktopHostActivity.HostPanel.Open(_host.Runtime) is not null) up.Add("page");
        return string.Join(" ", up);
    }

    /// <summary>Opened in this order, the screens close from the top down, one per back press, to play at normal speed.</summary>
    [Theory]
    [InlineData("tutorial map", "tutorial map|tutorial|")]
    [InlineData("pause map", "pause map|pause|")]
    [InlineData("tutorial phone", "tutorial phone|tutorial|")]
    [InlineData("phone cheats", "phone cheats|phone|")]
    [InlineData("phone cars", "phone cars|phone|")]
    [InlineData("phone pause", "phone pause|phone|")]
    [InlineData("pause page", "pause page|pause|")]
    [InlineData("selfie viewer", "selfie viewer|selfie|")]
    [InlineData("slow tip", "slow tip|slow|")]
    [InlineData("tip tutorial phone cheats", "tip tutorial phone cheats|tip tutorial phone|tip tutorial|tip|")]
    public void BackClosesTheScreenInFront_AndShowsTheOneBeneath(string opened, string states)
    {
        foreach (var press in new Action[] { () => Key(Brenloch.Engine.Input.Key.Escape), PadB })
        {
            foreach (var s in opened.Split(' ')) Open(s);
            // The part before the first bar is the state before any press, and each later part is
            // the state after one more. "phone cars|phone|" splits into three, the last one empty:
            // two presses, ending with nothing up.
            var expected = states.Split('|');
            Assert.Equal(expected[0], Shown());
            for (int i = 1; i < expected.Length; i++)
            {
                press();
                Assert.Equal(expected[i], Shown());
                // The game stands still while the pause screen is up, under the map too.
                if (expected[i].Contains("pause", StringComparison.Ordinal)) Assert.Equal(0f, _host.Runtime.Time.TimeScale);
            }
            // Time is given half a second to return to normal speed. This also guards the second
            // round, which starts from the state left here.
            _host.RunSeconds(0.5f);
            Assert.Equal(1f, _host.Runtime.Time.TimeScale);
            Assert.Equal("", Shown());
        }
    }

    [Fact]
    public void TheMapKey_ClosesTheMapOpenedFromThePause_BackToThePause()
    {
        // The pause screen must survive both presses of the map key, and the time scale must still
        // be zero once the map is gone.
        Open("pause");
        Key(Brenloch.Engine.Input.Key.M);
        Assert.Equal("pause map", Shown());
        Key(Brenloch.Engine.Input.Key.M);
        Assert.Equal("pause", Shown());
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
    }

    /// <summary>However the phone was put away, its key brings it out at the next press.</summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("button")]
    public void ThePhoneKey_OpensThePhoneAtOnce_AfterItWasPutAwayAnotherWay(string how)
    {
        Key(Brenloch.Engine.Input.Key.P);
        Assert.True(Hud.PhoneShown);
        // Each way closes the phone without its own key. If that key merely alternated between
        // opening and closing, it would be out of step now, and the next press would close a phone
        // already away.
        switch (how)
        {
            case "escape": Key(Brenloch.Engine.Input.Key.Escape); break;
            case "pad": PadB(); break;
            case "button": Hud.ShowMobile(false); break;
        }
        Assert.False(Hud.PhoneShown);
        Key(Brenloch.Engine.Input.Key.P);
        Assert.True(Hud.PhoneShown);
        Key(Brenloch.Engine.Input.Key.P);
        Assert.False(Hud.PhoneShown);
    }
}
