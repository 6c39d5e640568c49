/*
 * Checks how the interface's language is picked and that the screens read in it. One test asks
 * Language.FromSystem directly; the others start a game through a MenuHost, at the menu with
 * ToMenu or in scene 2 with City, and store a language code in the settings before the game comes
 * up. Labels are then compared by ShownText, which follows the language, while Text keeps the key.
 * Where a screen has to catch up with an action, frames are run before its label is read.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The interface's language: its choice, where it comes from, and every screen read in it.</summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// One MenuHost serves the whole test, so a second ToMenu on it starts a game that finds the
    /// settings the first one stored.
    /// </summary>
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "", false, "zh")]
    [InlineData(null, null, "zh_TW.UTF-8", "", false, "zh")]
    [InlineData(null, null, "en_GB.UTF-8", "zh-CN", false, "en")]
    [InlineData("C", null, "zh_CN.UTF-8", "", false, "en")]            // LC_ALL wins over LANG
    [InlineData(null, "zh_CN.UTF-8", "de_DE.UTF-8", "", false, "zh")]  // and LC_MESSAGES over LANG
    [InlineData(null, null, "zu_ZA.UTF-8", "", false, "en")]           // Zulu is not Chinese
    [InlineData(null, null, null, "zh-Hans", false, "zh")]             // nothing set: the culture
    [InlineData(null, null, null, "", false, "en")]
    [InlineData(null, null, "zh_CN.UTF-8", "en-US", true, "en")]       // Windows: the interface culture only
    [InlineData(null, null, null, "zh-CN", true, "zh")]
    public void TheSystemsLanguage_ChineseOrElseEnglish(string? all, string? messages, string? lang, string culture, bool windows, string want)
    {
        // The variables come from this dictionary instead of the real environment, so the result
        // does not depend on the machine. A null entry reads as a variable that is not set.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(want, Language.FromSystem(n => env.GetValueOrDefault(n), culture, windows));
    }

    [Fact]
    public void TheOptionsButton_SwitchesTheMenuAtOnce_StoresIt_AndTheNextStartKeepsIt()
    {
        var (host, menu) = _machine.ToMenu(before: rt => rt.Settings.SetString(Language.Key, "en"));
        // Found by Text, the key, which stays SETTINGS in either language, so the same label can
        // be followed through both switches.
        var settingsTitle = ScreenTexts.Labels(host.Runtime, true).First(l => l.Text == "SETTINGS");
        Assert.Equal("SETTINGS", settingsTitle.ShownText);
        menu.options!.Open();
        host.RunFrame();
        var button = menu.options.language!;
        var caption = button.Object.GetComponentInChildren<Label>()!;
        Assert.Equal("LANGUAGE: ENGLISH", caption.ShownText);

        button.Clicked.Invoke();
        host.RunFrame();
        Assert.Equal("语言：简体中文", caption.ShownText);
        Assert.Equal("设置", settingsTitle.ShownText);
        Assert.Equal("zh", host.Runtime.Settings.GetString(Language.Key));
        Assert.Empty(ScreenTexts.Wrong(host.Runtime, "zh", includeInactive: false));
        // What is stored under the keys does not change with the language.
        Assert.Equal("SETTINGS", settingsTitle.Text);

        // No language is stored beforehand this time, so this start goes by the zh that the button
        // left in the settings.
        var (again, _) = _machine.ToMenu();
        Assert.Contains(ScreenTexts.Labels(again.Runtime, false), l => l.ShownText == "设置");

        button.Clicked.Invoke();
        host.RunFrame();
        Assert.Equal("SETTINGS", settingsTitle.ShownText);
        Assert.Equal("en", host.Runtime.Settings.GetString(Language.Key));
    }

    [Fact]
    public void AnUnknownStoredLanguage_IsLogged_AndTheSystemsIsShown()
    {
        var (host, _) = _machine.ToMenu(before: rt => rt.Settings.SetString(Language.Key, "fr"));
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("stored language \"fr\"", StringComparison.Ordinal));
        // FromSystem is asked with the machine's own language, so the test holds whether that
        // comes out as Chinese or English. Assert.Same wants the very same table object.
        Assert.Same(TextTable.Of(Language.FromSystem()), TextTable.Shown(host.Runtime));
    }

    // The design's Chinese texts are shown exactly in Chinese; an English player reads English in their place.
    [Theory]
    [InlineData("en", "UNLIMITED  ", "BULLET TIME", "CANCEL BULLET TIME")]
    [InlineData("zh", "无限制  ", "切换为子弹时间", "取消子弹时间")]
    public void TheSlapCounterAndTheSlowMotionPanel_ReadInTheChosenLanguage(string code, string unlimited, string start, string cancel)
    {
        using var host = City(code);
        var hud = UIManager.Instance!;
        var fx = Brenloch.Game.Fx.FxManager.Instance!;
        Assert.Equal(unlimited, hud.bulletCountText!.ShownText);
        Assert.Equal(start, fx.timeText!.ShownText);
        // After these two calls and one frame the label read above must offer the cancel text in
        // place of the start text.
        fx.SloMobuttonScp();
        fx.SLowMo(0.25f);
        host.RunFrame();
        Assert.Equal(cancel, fx.timeText.ShownText);
    }

    // Texts put together when something happens are made in the language shown.
    [Fact]
    public void MadeUpTexts_PromptsStuntsAndOrders_ReadInChinese()
    {
        using var host = City("zh");
        var hud = UIManager.Instance!;
        hud.ShowDriveButton(true);
        host.RunFrames(2);
        Assert.Equal("E 驾驶", hud.driveButton!.GetComponentInChildren<Label>()!.ShownText);

        hud.UpdateScore(UIManager.StuntScoreLine(1234f), 1234f);
        Assert.Equal("得分：1,234", hud.stuntScoreText!.ShownText);

        var tovi = host.Runtime.FindIncludingInactive("Phone")!.GetComponent<ITovi>()!;
        tovi.Click_Order(Brenloch.Game.World.Art.VehicleKind.Kart);
        Assert.Equal("已预订：卡丁车", tovi.orderText!.ShownText);

        // Translate is called on the table itself for texts with numbers in them: the words change
        // and the figures are carried over, so "Flip x2" becomes "空翻 ×2". "200$" comes back as it
        // went in.
        var t = TextTable.Chinese;
        Assert.Equal("空中 1.5 秒 空翻 ×2 旋转", t.Translate("Air 1.5 s Flip x2 Spin"));
        Assert.Equal("漂移 1,200（35°，1.2 秒）", t.Translate("Drift 1,200 (35°, 1.2 s)"));
        Assert.Equal("W / 上", t.Translate("W / Up"));
        Assert.Equal("200$", t.Translate("200$"));
    }

    private HeadlessHost City(string code)
    {
        // The code is stored before the scene starts, so texts made during loading already find
        // it. The caller disposes the host.
        var host = _machine.Start(2, before: rt => rt.Settings.SetString(Language.Key, code));
        host.RunFrames(3);
        return host;
    }
}
