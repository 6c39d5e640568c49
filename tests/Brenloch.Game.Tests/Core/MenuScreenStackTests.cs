/*
 * Opens one screen over the settings, goes back twice and checks what is left open after each
 * step. Each case names the screens from the bottom up and the way back, the Escape key or the
 * pad's East button. The local function Shown reads the state from the menu and the host panel,
 * and Back sends the input and runs the frames it needs.
 */
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Host;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The menu's screens: the back key and the pad's B close the one in front and show the one beneath.</summary>
public sealed class MenuScreenStackTests : IDisposable
{
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    [Theory]
    [InlineData("settings controls", "escape")]
    [InlineData("settings options", "escape")]
    [InlineData("settings host", "escape")]
    [InlineData("settings controls", "pad")]
    [InlineData("settings options", "pad")]
    [InlineData("settings host", "pad")]
    public void BackClosesTheScreenInFront_AndShowsTheOneBeneath(string opened, string how)
    {
        var (host, menu) = _machine.ToMenu();
        var input = host.Runtime.Input;
        var keys = host.Runtime.Find("Menu Canvas")!.GetComponent<MenuKeys>()!;
        // Lists the open screens with settings first, the order in which the cases are written, so
        // the result can be compared with the opened string. With nothing open it is empty.
        string Shown()
        {
            var up = new List<string>();
            if (menu.SettingsShown) up.Add("settings");
            if (menu.controls!.IsOpen) up.Add("controls");
            if (menu.options!.IsOpen) up.Add("options");
            if (DesktopHostActivity.HostPanel.Open(host.Runtime) is not null) up.Add("host");
            return string.Join(" ", up);
        }
        void Back()
        {
            if (how == "escape") host.Press(Key.Escape);
            else
            {
                // The button is down for one frame and then released, so the second call to Back
                // is a new press and not the same one held.
                input.SetGamepadConnected(true);
                input.SetGamepadButton(GamepadButton.East, true);
                host.RunFrame();
                input.SetGamepadButton(GamepadButton.East, false);
            }
            host.RunFrames(2);
        }
        foreach (var s in opened.Split(' '))
        {
            switch (s)
            {
                case "settings": menu.ShowSettings(true); break;
                case "controls": menu.controls!.Open(); break;
                case "options": menu.options!.Open(); break;
                // The privacy, support and more-games pages, as the desktop host shows them.
                case "host": DesktopHostActivity.HostPanel.Show(host.Runtime, "Page", "text"); break;
            }
            host.RunFrames(2);
        }
        Assert.Equal(opened, Shown());
        Back();
        Assert.Equal("settings", Shown());
        Assert.Equal("settings", keys.ScreenName);
        Back();
        Assert.Equal("", Shown());
        // Closing the last screen must not leave the menu scene itself.
        Assert.Equal("Menu", host.Runtime.Scenes.Current!.Name);
    }
}
