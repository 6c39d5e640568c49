/*
 * Opens the screens of the menu and the city one after another and collects what is wrong with
 * their texts. `Look` lets a screen settle, then adds the words in the wrong language, found by
 * `ScreenTexts`, and the cut-off labels, found by `CutOff`, to `_faults`. Nothing is asserted
 * until the end of a walk, so one run reports the faults of the whole walk. `Look` reads whatever
 * is visible, so a screen has to be closed before the next is opened, or its labels are reported
 * under the wrong name. The closing sweep of each walk also takes in hidden labels, but checks
 * only their language.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>
/// Walks every screen of the menu and the city in each language at 1280 × 720: no text in the other language,
/// and none longer than its box.
/// </summary>
public sealed class ScreenWalkTests : IDisposable
{
    private readonly MenuHost _machine = new();
    /// <summary>
    /// Filled by one walk in one language: xUnit makes a new instance for each data row, so the
    /// rows do not mix.
    /// </summary>
    private readonly List<string> _faults = new();

    public void Dispose() => _machine.Dispose();

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryMenuScreen_ReadsInOneLanguage_AndFits(string code)
    {
        // The language is stored before the scene starts, so that texts built during start-up
        // already use it.
        var (host, menu) = _machine.ToMenu(before: rt => rt.Settings.SetString(Language.Key, code));
        Look(host, code, "main");
        menu.ShowSettings(true);
        Look(host, code, "settings");
        menu.controls!.Open();
        Look(host, code, "controls");
        // Leaves the page waiting for a key, a state with a text of its own; no key is pressed,
        // and the page is closed while it waits.
        menu.controls.Choose(Brenloch.Game.Input.ControlBindings.Fire, pad: false);
        Look(host, code, "controls, waiting for a key");
        menu.controls.Close();
        menu.options!.Open();
        Look(host, code, "options");
        menu.options.Close();
        menu.ShowSettings(false);
        menu.OpenCharSelectionMenu();
        Look(host, code, "character");
        menu.skins!.Show();
        Look(host, code, "skins");
        menu.skins.SkinPanel!.SetActive(false);
        menu.CloseCharSelectionMenu();
        // The name beside each method is what a fault message shows, since the method names do not
        // say which page opens.
        foreach (var (open, name) in new (Action, string)[] { (menu.pages!.Yinsi, "privacy"), (menu.pages.Kefu, "support"), (menu.pages.gengduo, "more games") })
        {
            open();
            Look(host, code, name);
            menu.pages.Close();
        }
        // Every text built in the menu, shown or not.
        Wrong(host, code, "the whole menu", includeInactive: true);
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryCityScreen_ReadsInOneLanguage_AndFits(string code)
    {
        var host = _machine.Start(2, before: rt => rt.Settings.SetString(Language.Key, code));
        host.RunFrames(3);
        var hud = UIManager.Instance!;
        // Looked up among inactive objects too, because the phone is not shown until `ShowMobile`.
        var tovi = host.Runtime.FindIncludingInactive("Phone")!.GetComponent<ITovi>()!;
        Look(host, code, "hud on foot");
        hud.ShowTutorial(true);
        // The page is read before the step forward, so the first one is covered as well.
        for (int page = 0; page < hud.tutPages.Length; page++)
        {
            Look(host, code, $"tutorial page {page + 1}");
            hud.NavTutorial(1);
        }
        hud.ShowTutorial(false);
        foreach (var show in new Action<bool>[] { hud.ShowDriveButton, hud.ShowMoneyButton, hud.ShowWeaponBuyButton, hud.ShowAmmoBuyButton,
                     hud.ShowGrabButton, hud.ShowDoorButton, hud.ShowGarageButtonButton })
            show(true);
        // The tip may be missing; then only the prompts are checked.
        hud.GameTishi?.SetActive(true);
        Look(host, code, "prompts and tip");
        hud.GameTishi?.SetActive(false);
        hud.ShowOtherMessage(Brenloch.Game.Core.GameManager.CheatOnMessage);
        hud.UpdateScore(UIManager.StuntScoreLine(4321f), 4321f);
        Look(host, code, "message and stunt score");
        hud.ShowMobile(true);
        Look(host, code, "phone");
        foreach (var (open, name) in new (Action<bool>, string)[] { (tovi.Click_OpenCarApp, "car app"), (tovi.Click_OpenCheatsApp, "cheat app"), (tovi.Click_OpenCoinApp, "coin app") })
        {
            open(true);
            Look(host, code, name);
            // The ordered and the too-little-money texts appear only after an action inside the
            // app, so they are looked at before it is closed.
            if (name == "car app")
            {
                tovi.Click_Order(Brenloch.Game.World.Art.VehicleKind.TimeMachineCar);
                Look(host, code, "car app, ordered");
            }
            if (name == "coin app")
            {
                tovi.GetFormulaCar_Coins();
                Look(host, code, "coin app, too little money");
            }
            open(false);
        }
        hud.ShowMobile(false);
        hud.OpenMap(true);
        Look(host, code, "map");
        hud.OpenMap(false);
        hud.PauseGame();
        Look(host, code, "pause");
        hud.ResumeGame();
        host.RunFrames(30);
        FxManager.Instance!.SloMobuttonScp();
        Look(host, code, "slow motion");
        hud.GameOver();
        // Its banner grows in over 0.8 s.
        Look(host, code, "game over", frames: 50);
        // Each of the banners a death or a kill may pick.
        foreach (var banner in hud.gameOverMsgs)
        {
            // A death picks only one banner, so the test writes each into the label itself. The
            // banner has already grown in, and one frame is enough.
            hud.gameOverTxt!.Text = banner;
            Look(host, code, "game over", frames: 1);
        }
        // The two appended messages are not in `actionMsgs` but are shown through the same call.
        foreach (var banner in hud.actionMsgs.Append(ITovi.NoSelfieInVehicle).Append("Wrong Cheat!"))
        {
            hud.ShowOtherMessage(banner);
            Look(host, code, "banner", frames: 1);
        }
        Wrong(host, code, "the whole city", includeInactive: true);
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    /// <summary>
    /// The default of 30 frames gives panels time to slide in before their texts are measured; a
    /// caller with a longer animation passes more.
    /// </summary>
    private void Look(HeadlessHost host, string code, string screen, int frames = 30)
    {
        host.RunFrames(frames);
        Wrong(host, code, screen, includeInactive: false);
        foreach (var l in ScreenTexts.Labels(host.Runtime, includeInactive: false))
            if (CutOff(l) is { } why) _faults.Add($"{screen}: {ScreenTexts.PathOf(l)} \"{l.ShownText}\" {why}");
    }

    private void Wrong(HeadlessHost host, string code, string screen, bool includeInactive) =>
        _faults.AddRange(ScreenTexts.Wrong(host.Runtime, code, includeInactive).Select(w => $"{screen}: {w}"));

    /// <summary>
    /// Why a label's text is cut off, or null: a line leaves the screen, the label's own box when it clips, or a
    /// clipping parent's; or the translation needs more room than both its box and the English text.
    /// </summary>
    private static string? CutOff(Label l)
    {
        if (l.ShownText.Length == 0 || l.FontSize <= 0f || l.Rect.Canvas is null) return null;
        // Tolerance for rounding in the layout, applied on each side of a box.
        const float Slack = 2f;
        var rt = l.Object.Runtime!;
        var metrics = rt.Interface.Fonts;
        var box = l.Rect.LocalRect;
        var lines = l.Lines();
        float lh = metrics.LineHeight(l.FontSize) * l.LineSpacing, height = lines.Count * lh;
        float widest = lines.Count == 0 ? 0f : lines.Max(x => x.Width);
        // Reads the alignment as a 3 × 3 grid counted row by row from the top left: 5 gives column
        // 2 and row 1, so right and middle. Reordering the enum would break this.
        int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
        float left = column switch { 0 => box.X, 1 => box.X + (box.Width - widest) * 0.5f, _ => box.Right - widest };
        // Y grows upwards, so `Top` is the larger edge. In a box from 0 to 40, a text 20 high
        // starts at 40 (top), 30 (middle) or 20 (bottom).
        float top = row switch { 0 => box.Top, 1 => box.Y + box.Height * 0.5f + height * 0.5f, _ => box.Y + height };
        var a = l.Rect.LocalToScreenPoint(new System.Numerics.Vector2(left, top));
        var b = l.Rect.LocalToScreenPoint(new System.Numerics.Vector2(left + widest, top - height));
        // The two corners may come back in either order after the transform; the minimum and the
        // absolute difference give a proper rectangle in both cases.
        var text = new Rect2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        var screen = new Rect2(0f, 0f, rt.Screen.Width, rt.Screen.Height);
        // Wholly off the screen is a panel slid away; partly off is text cut at the edge.
        if (!Overlaps(text, screen)) return null;
        if (!Inside(text, screen, Slack)) return $"leaves the screen at {text.X:0},{text.Y:0} {text.Width:0}x{text.Height:0}";
        // A label set to overflow may leave its own box, but the clipping parents checked next
        // still bind it.
        if (l.Overflow != TextOverflow.Overflow && !Inside(text, l.Rect.ScreenBounds, Slack)) return "is clipped by its box";
        for (var t = l.Object.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UiRect>() is { ClipsChildren: true } clip && !Inside(text, clip.ScreenBounds, Slack))
                return $"is clipped by {t.Object.Name}";
        // The same string object means that nothing was translated, so there is no English text to
        // compare with.
        if (ReferenceEquals(l.ShownText, l.Text)) return null;
        // Translated: no wider (one line) or taller (wrapped) than the box or the English text, whichever is more.
        var english = new List<TextLine>();
        TextLayout.BreakLines(l.Text, l.FontSize, l.Wrap ? box.Width : 0f, l.Wrap, metrics, english);
        float englishWidth = english.Count == 0 ? 0f : english.Max(x => x.Width);
        // With a box 100 wide and English text 120 wide, a translation may take up to 122; at 123
        // it is reported.
        if (widest > MathF.Max(box.Width, englishWidth) + Slack) return $"needs {widest:0} wide in {box.Width:0} (English {englishWidth:0})";
        if (height > MathF.Max(box.Height, english.Count * lh) + Slack) return $"needs {height:0} high in {box.Height:0}";
        return null;
    }

    /// <summary>
    /// Strict comparisons: a text that only touches the screen's edge counts as off the screen.
    /// </summary>
    private static bool Overlaps(Rect2 a, Rect2 b) => a.X < b.Right && a.Right > b.X && a.Y < b.Top && a.Top > b.Y;

    private static bool Inside(Rect2 inner, Rect2 outer, float slack) =>
        inner.X >= outer.X - slack && inner.Right <= outer.Right + slack && inner.Y >= outer.Y - slack && inner.Top <= outer.Top + slack;
}
