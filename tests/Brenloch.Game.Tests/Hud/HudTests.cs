/*
 * Checks the city HUD by calling UIManager directly or pressing keys, then comparing its texts,
 * bars and panels with the bank, the time scale, the settings and the log. Each test has its own
 * host, so money, settings and log start anew, while a scene reloaded inside a test keeps the
 * settings. Timed behaviour is bracketed: one check just before the moment and one just after.
 * Static helpers read the current instances, so after a reload they give the new scene's objects.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Hud;

public sealed class HudTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public HudTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    private static UIManager Hud => UIManager.Instance!;

    private static Bank Bank => Bank.Instance!;

    /// <summary>
    /// Each request leaves this exact line in the log. The count only grows, so tests note it first
    /// and compare the difference.
    /// </summary>
    private int Interstitials => _host.Runtime.Log.Lines.Count(l => l == "一个普通的插屏");

    /// <summary>
    /// The rise is divided by 100 and capped at 200, and only then halved: 30000 gives 300, capped
    /// to 200, or 100 under weak gravity. Halving first would give 150. The text depends on the
    /// rise reaching 100, not on the pay, so 150 under weak gravity shows "+ 0" while 99 shows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(50f, -9.81f, 0, "")]
    [InlineData(99f, -9.81f, 0, "")]
    [InlineData(100f, -9.81f, 1, "+ 1")]
    [InlineData(30000f, -9.81f, 200, "+ 200")]
    [InlineData(30000f, -2f, 100, "+ 100")]
    [InlineData(150f, -2f, 0, "+ 0")]
    public void StuntScore_PaysAHundredthOfTheRise_CappedAndHalvedUnderLowGravity(float rise, float gravity, int paid, string shown)
    {
        _host.Runtime.Physics.Gravity = new Vector3(0f, gravity, 0f);
        int before = Bank.MyMoney;
        // The last score starts at 0 on a fresh host, so the total passed in is also the rise.
        Hud.UpdateScore(UIManager.StuntScoreLine(rise), rise);
        Assert.Equal(before + paid, Bank.MyMoney);
        Assert.Equal(shown, Hud.moneyAddedText!.Text);
        Assert.Equal(UIManager.StuntScoreLine(rise), Hud.stuntScoreText!.Text);
        Assert.Equal(Bank.MyMoney + "$", Hud.moneyText!.Text);
        Assert.Equal(rise, Hud.lastScore);
        if (shown.Length > 0)
        {
            Assert.True(Hud.anim!.IsPlaying("Flash"));
            // The added sum is a passing notice and has to be gone by 1.1 seconds.
            _host.RunSeconds(1.1f);
            Assert.Equal("", Hud.moneyAddedText.Text);
        }
    }

    [Fact]
    public void StuntText_StaysTwoSecondsAfterTheDetectorClearsIt()
    {
        var detector = _host.Runtime.CreateObject("Stunt Car").AddComponent<Brenloch.Vehicles.Stunts.StuntDetector>();
        // A disabled detector does not step its own tracker, so the stunt changes only when the
        // test feeds or resets it.
        detector.Enabled = false;
        var air = new Brenloch.Vehicles.Stunts.MotionSample(1f, 0, 4, Vector3.Zero, Vector3.Zero, Quaternion.Identity);
        detector.Tracker.Step(air);
        Assert.NotEqual("", detector.CurrentStunt);
        Hud.stunter = detector;
        _host.RunFrame();
        Assert.Equal(detector.CurrentStunt, Hud.stuntTxt!.Text);
        string shown = Hud.stuntTxt.Text;
        detector.Tracker.Reset();
        Assert.Equal("", detector.CurrentStunt);
        // Still there after 1.8 seconds and gone after 2.2, which brackets the two-second hold.
        _host.RunSeconds(1.8f);
        Assert.Equal(shown, Hud.stuntTxt.Text);
        _host.RunSeconds(0.4f);
        Assert.Equal("", Hud.stuntTxt.Text);
    }

    [Fact]
    public void Phone_SlidesInWithTheDayAndTime_AndAsksForAnInterstitialOnlyWhenShown()
    {
        var phone = Hud.Transform.Find("Phone")!.Object.GetComponent<Brenloch.Engine.UI.UiRect>()!;
        // Taken before the phone comes out, because sliding back must end on exactly this
        // position.
        var hidden = phone.AnchoredPosition;
        int ads = Interstitials;
        Hud.ShowMobile(true);
        _host.RunSeconds(0.5f);
        Assert.True(phone.AnchoredPosition.Y > hidden.Y + 100f);
        Assert.Equal(ads + 1, Interstitials);
        // Five spaces follow the day, and hours and minutes may be a single digit, so "Mon
        // 9:5" is accepted.
        Assert.Matches(@"^(Sun|Mon|Tue|Wed|Thu|Fri|Sat)     \d{1,2}:\d{1,2}$", Hud.dateTxt!.Text);
        Hud.ShowMobile(false);
        _host.RunSeconds(0.5f);
        Assert.Equal(hidden, phone.AnchoredPosition);
        // Unchanged since the phone was shown: putting it away makes no request of its own.
        Assert.Equal(ads + 1, Interstitials);
    }

    [Fact]
    public void CheatEntry_MatchesIgnoringCase_AndSaysWhenNothingMatches()
    {
        var phone = _host.Runtime.FindComponents<ITovi>().Single();
        int ads = Interstitials;
        Hud.cheatInput!.Text = "no such code";
        phone.ProcessEnteredCheat();
        Assert.Equal("Wrong Cheat!", Hud.actionText!.Text);
        // A wrong code counts as well: the request does not depend on a match.
        Assert.Equal(ads + 1, Interstitials);

        Hud.ShowTextOtherMessage();
        // Taken from the game's own list and put in capitals, so the match cannot rely on the
        // list's spelling.
        Hud.cheatInput.Text = GameManager.Instance!.cheatCodes[2].ToUpperInvariant();
        phone.ProcessEnteredCheat();
        Assert.NotEqual("Wrong Cheat!", Hud.actionText.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    [InlineData(800, 600)]
    public void HudPieces_StayOnScreen_AtOtherWindowShapes(int width, int height)
    {
        _host.Runtime.Screen.SetWindowSize(width, height);
        // The layout needs a frame to take up the new window size before any bounds are read.
        _host.RunFrame();
        var pieces = new[] { "Hud/Status", "Hud/Mini Map Frame", "Hud/Pause Button", "Hud/Phone Button", "Hud/Slow Mo Gauge",
            "Controls/FPS Controls/Joystick", "Controls/FPS Controls/Fire Button", "Controls/FPS Controls/Aim Button",
            "Controls/FPS Controls/Prev Weapon", "Controls/FPS Controls/Next Weapon", "Controls/FPS Controls/Run Button" };
        var boxes = new List<(string Name, Brenloch.Engine.UI.Rect2 Box)>();
        foreach (var path in pieces)
        {
            var rect = Hud.Transform.Find(path)!.Object.GetComponent<Brenloch.Engine.UI.UiRect>()!;
            var b = rect.ScreenBounds;
            // Y grows upwards, so Top is the larger edge. Half a pixel of slack on each side
            // allows for rounding.
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Right <= width + 0.5f && b.Top <= height + 0.5f, $"{path} at {b} in {width}x{height}");
            boxes.Add((path, b));
        }
        // Starting j at i + 1 compares each pair once and no piece with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} overlaps {boxes[j].Name} in {width}x{height}");
    }

    /// <summary>
    /// Boxes overlap only if they share more than half a pixel on both axes. With a.Right at 100, a
    /// box starting at 99.6 merely touches, while one starting at 99 overlaps if the heights meet
    /// too.
    /// </summary>
    private static bool Overlap(Brenloch.Engine.UI.Rect2 a, Brenloch.Engine.UI.Rect2 b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Top - 0.5f && b.Y < a.Top - 0.5f;

    [Fact]
    public void FpsCounter_ShowsFramesTimesTheUpdateRate()
    {
        Hud.frames = 0;
        // Stops the scheduled update, leaving the direct call below as the one that reads and
        // clears the counter.
        Hud.CancelCalls(nameof(UIManager.UpdateFPS));
        Hud.frames = 30;
        Hud.UpdateFPS();
        // 30 frames read as 60 per second, so each count covers half a second. The counter then
        // starts again from 0.
        Assert.Equal("60", Hud.fps!.Text);
        Assert.Equal(0, Hud.frames);
    }

    [Fact]
    public void FpsCounter_ShowsOnlyWhenTheFrameRateSettingIsOn()
    {
        Assert.False(Hud.fps!.Object.ActiveSelf);
        _host.Runtime.Settings.SetInt(Brenloch.Game.Core.MyPlayerPrefs.FPS, 1);
        // The scene is loaded again so that it starts with the setting already on. Hud then refers
        // to the new scene's manager.
        _host.Runtime.Scenes.Load(2);
        _host.RunFrames(3);
        Assert.True(Hud.fps!.Object.ActiveSelf);
    }

    [Fact]
    public void SelfieMode_HidesTheControlsMapAndHud_AndShowsItsOwnControls()
    {
        Hud.EnableSelfieUI(true);
        // The parent is checked because selfie mode hides the whole group, whatever the state of
        // the controls inside it.
        Assert.False(Hud.FPSControls!.Transform.Parent!.Object.ActiveSelf);
        Assert.False(Hud.Map!.Transform.Parent!.Object.ActiveSelf);
        Assert.False(Hud.Hud!.ActiveSelf);
        Assert.True(Hud.selfieUi!.ActiveSelf);
        Hud.EnableSelfieUI(false);
        Assert.True(Hud.Hud.ActiveSelf);
        Assert.False(Hud.selfieUi.ActiveSelf);
    }

    [Fact]
    public void StuntScore_ALowerTotalPaysNothing_AndBecomesTheBase()
    {
        Hud.UpdateScore("Score: 5,000", 5000f);
        int money = Bank.MyMoney;
        // A fall of 5000 takes no money back, but it does move the base down to 0.
        Hud.UpdateScore("Score: 0", 0f);
        Assert.Equal(money, Bank.MyMoney);
        Assert.Equal(0f, Hud.lastScore);
        Hud.UpdateScore("Score: 300", 300f);
        // 300 measured from the new base of 0 pays 3; measured from the old 5000 it would have
        // paid nothing.
        Assert.Equal(money + 3, Bank.MyMoney);
        Assert.Equal("Score: 1,234,567", UIManager.StuntScoreLine(1234567f));
    }

    [Fact]
    public void Messages_StayFiveSeconds_EachHideRunsAtItsOwnTime_AndEachAsksForAnInterstitial()
    {
        int ads = Interstitials;
        Hud.ShowOtherMessage("first");
        Assert.True(Hud.gg!.ActiveSelf);
        Assert.Equal("first", Hud.actionText!.Text);
        var firstColour = Hud.actionText.Color;
        Assert.Equal(1f, firstColour.A);
        // No particular colour is demanded, only an opaque one whose strongest channel is at least
        // half, less a little for float rounding.
        Assert.True(MathF.Max(firstColour.R, MathF.Max(firstColour.G, firstColour.B)) >= 0.5f - 1e-4f);

        _host.RunSeconds(3f);
        Hud.ShowOtherMessage("second");
        Assert.Equal("second", Hud.actionText.Text);
        // 5.1 seconds after the first message, but only 2.1 after the second.
        _host.RunSeconds(2.1f);
        // The first message's hide has run, taking the second message with it.
        Assert.False(Hud.gg.ActiveSelf);
        Assert.Equal("", Hud.actionText.Text);

        // A head-shot kill has no words: no bar shows, and none that is up is blanked, but the host still gets its turn.
        Hud.ShowActionMessage(headShot: true);
        Assert.False(Hud.gg.ActiveSelf);
        // Three requests so far: the two messages and the wordless head shot.
        Assert.Equal(ads + 3, Interstitials);

        Hud.ShowActionMessage(headShot: false);
        Assert.True(Hud.gg.ActiveSelf);
        Assert.Contains(Hud.actionText.Text, Hud.actionMsgs);
        string praise = Hud.actionText.Text;
        Hud.ShowActionMessage(headShot: true);
        Assert.True(Hud.gg.ActiveSelf);
        Assert.Equal(praise, Hud.actionText.Text);
        // Two more, from the praise and from the second head shot that left it standing.
        Assert.Equal(ads + 5, Interstitials);
    }

    [Fact]
    public void FKey_PrefersTheDriveButton_ThenCollectsTheMoneyInView()
    {
        var cam = Hud.grabber!.Transform;
        // Placed on the grabber's line of sight, two units ahead. The collider added below is what
        // makes it something to be found there.
        var cash = _host.Runtime.CreateObject("Cash In View", cam.Position + cam.Forward * 2f);
        cash.Tag = Tags.Money;
        cash.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        _host.RunFrames(2);
        int money = Bank.MyMoney;

        Hud.driveButton!.SetActive(true);
        Hud.moneyButton!.SetActive(true);
        _host.Press(Key.F);
        _host.RunFrames(2);
        // With both buttons up, F belongs to the drive button, so the money stays where it is.
        Assert.Equal(money, Bank.MyMoney);
        Assert.False(cash.IsDestroyed);

        Hud.driveButton.SetActive(false);
        _host.Press(Key.F);
        _host.RunFrames(2);
        // The amount varies, so a range is checked, with both ends included.
        Assert.InRange(Bank.MyMoney - money, 10, 35);
        Assert.True(cash.IsDestroyed);
        Assert.Equal(Bank.MyMoney + "$", Hud.moneyText!.Text);
    }

    [Fact]
    public void QKey_AddsFiftyThousand_AndTheLabelShowsTheMoneyThereIs()
    {
        // A label that kept the old sum let the player think a purchase was out of reach, or within it.
        int money = Bank.MyMoney;
        _host.Press(Key.Q);
        _host.RunFrame();
        Assert.Equal(money + 50000, Bank.MyMoney);
        Assert.Equal(Bank.MyMoney + "$", Hud.moneyText!.Text);
    }

    [Fact]
    public void Escape_ClosesTheScreenInFront_PausesAndResumes_AndClosesAnOpenMapWithoutThePauseScreen()
    {
        var time = _host.Runtime.Time;
        var pauseScreen = Hud.Transform.Find("Pause Screen")!.Object;
        // The first start's tutorial lies in front: the first press closes it and pauses nothing.
        Assert.True(Hud.Tutorial!.ActiveSelf);
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.False(Hud.Tutorial.ActiveSelf);
        Assert.Equal(1f, time.TimeScale);
        _host.Press(Key.Escape);
        _host.RunFrames(30);
        Assert.Equal(0f, time.TimeScale);
        Assert.True(pauseScreen.ActiveSelf);
        // The player's animator flag goes up and down with the pause, so a change to pausing has
        // to keep the two in step.
        Assert.True(GameManager.Instance!.player!.anim!.GetBool("ShowFx"));
        _host.Press(Key.Escape);
        _host.RunFrames(30);
        Assert.Equal(1f, time.TimeScale);
        Assert.False(pauseScreen.ActiveSelf);
        Assert.False(GameManager.Instance.player.anim.GetBool("ShowFx"));

        Hud.OpenMap(true);
        // No frame has run since the call: opening the map stops time at once.
        Assert.Equal(0f, time.TimeScale);
        _host.Press(Key.Escape);
        _host.RunFrames(30);
        Assert.False(Hud.Map!.ActiveSelf);
        Assert.Equal(1f, time.TimeScale);
        // The Escape that closes the map is used up by it and must not raise the pause screen as
        // well.
        Assert.False(pauseScreen.ActiveSelf);
    }

    [Fact]
    public void Tutorial_ShowsOnTheFirstStartOnly_AndPagingStaysInBounds()
    {
        Assert.True(Hud.Tutorial!.ActiveSelf);
        Assert.Contains("sd", _host.Runtime.Log.Lines);
        Assert.Equal(1, _host.Runtime.Settings.GetInt(UIManager.SessionCountKey));

        var pages = Hud.tutPages;
        Hud.NavTutorial(-1);
        // A step back from the first page stays at 0.
        Assert.Equal(0, Hud.pgid);
        Assert.True(pages[0].ActiveSelf);
        // Two steps more than there are pages, to run past the end. The index has to stop at the
        // last page, with that page alone showing.
        for (int i = 0; i < pages.Length + 2; i++) Hud.NavTutorial(1);
        Assert.Equal(pages.Length - 1, Hud.pgid);
        Assert.Equal(1, pages.Count(p => p.ActiveSelf));
        Assert.True(pages[^1].ActiveSelf);

        // The host and its settings live on through the load, so this counts as the second session
        // and the tutorial stays closed.
        _host.LoadScene(2);
        _host.RunFrames(2);
        Assert.False(UIManager.Instance!.Tutorial!.ActiveSelf);
        Assert.Equal(2, _host.Runtime.Settings.GetInt(UIManager.SessionCountKey));
    }

    [Fact]
    public void Tutorial_LiesUnderTheMapAndTheGameOverScreen()
    {
        Assert.True(Hud.Tutorial!.ActiveSelf);
        Hud.OpenMap(true);
        Hud.GameOver();
        _host.RunFrames(2);
        var commands = _host.Runtime.Interface.BuildDrawList().Commands.ToList();
        // Later commands are painted over earlier ones, so the tutorial's last text has to come
        // before the first text of the other two screens.
        int tutorialLast = commands.FindLastIndex(c => c.Text == "PLAY");
        int mapFirst = commands.FindIndex(c => c.Text == "ZOOM");
        // The message is drawn at random; whichever it is, it marks the game-over screen.
        string shown = Hud.gameOverTxt!.Text;
        int overFirst = commands.FindIndex(c => c.Text == shown);
        // A text that is not found gives -1, which would slip through the order check below, so
        // presence is checked first.
        Assert.True(tutorialLast >= 0 && mapFirst >= 0 && overFirst >= 0, $"{tutorialLast} {mapFirst} {overFirst}");
        Assert.True(tutorialLast < mapFirst && tutorialLast < overFirst, $"{tutorialLast} {mapFirst} {overFirst}");
    }

    [Fact]
    public void TipPanel_OpensOncePerMinute_StaysUntilClosed_AndStaysClosedForTheRestOfThatSecond()
    {
        // Just short of a full minute, so the next few frames carry the count across 60.
        Hud.number = 59.95f;
        int ads = Interstitials;
        _host.RunFrames(5);
        Assert.True(Hud.GameTishi!.ActiveSelf);
        Assert.Equal(ads + 1, Interstitials);
        _host.RunFrames(5);
        // The panel is still open and has made no second request, so opening happens once and not
        // on every frame.
        Assert.Equal(ads + 1, Interstitials);
        Hud.GameTishiPanel();
        _host.RunFrames(5);
        // The count is still within the second that opened the panel, and that second must not
        // open it again.
        Assert.False(Hud.GameTishi.ActiveSelf);
        Assert.Equal(ads + 1, Interstitials);

        Hud.number = 119.95f;
        _host.RunFrames(5);
        Assert.True(Hud.GameTishi.ActiveSelf);
        Assert.Equal(ads + 2, Interstitials);
    }

    [Fact]
    public void GameOver_ShowsALineFromTheList_AndReturnsToTheFirstSceneThreeSecondsLater()
    {
        // The context buttons (a driver's drive button) offer nothing to the dead.
        Hud.driveButton!.SetActive(true);
        Hud.moneyButton!.SetActive(true);
        Hud.GameOver();
        Assert.False(Hud.driveButton.ActiveSelf);
        Assert.False(Hud.moneyButton.ActiveSelf);
        Assert.Contains(Hud.gameOverTxt!.Text, Hud.gameOverMsgs);
        Assert.True(Hud.Transform.Find("Game Over")!.Object.ActiveSelf);
        // The scene is unchanged at 2.8 seconds and has been replaced by 3.2, which brackets the
        // three-second wait.
        _host.RunSeconds(2.8f);
        Assert.Equal("Game", _host.Runtime.Scenes.Current!.Name);
        _host.RunSeconds(0.4f);
        Assert.Equal(_host.Runtime.Scenes.NameOf(0), _host.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void DisplayOperations_HealthWantedSlowMoAndStuntMode()
    {
        Hud.UpdateHealthBar(40, 10);
        // The bar is a share of 100, so 40 fills 0.4 of it.
        Assert.Equal(0.4f, Hud.healthBarImg!.FillAmount, 3);
        Assert.True(Hud.anim!.IsPlaying("Hurt"));
        Hud.UpdateWantedText(3);
        Assert.Equal("3/5", Hud.wantedText!.Text);
        Hud.HighlightSlowMo(true);
        Assert.Equal(UIManager.SlowMoHighlight, Hud.SlowMoBTN!.Color);
        Assert.True(Hud.slowMoTxt!.ActiveSelf);
        Hud.UpdateSlowMoTimer(5f);
        // The gauge is full at 20, so 5 fills a quarter.
        Assert.Equal(0.25f, Hud.slowMoSlider!.FillAmount, 3);

        // Stunt mode belongs to the vehicle being driven.
        var gm = Brenloch.Game.Core.GameManager.Instance!;
        var car = _host.Runtime.Instantiate(gm.garageCars[18]!, new System.Numerics.Vector3(40f, 0f, 10f));
        car.GetComponent<Brenloch.Game.Vehicles.GameVehicle>()!.cull = false;
        _host.RunFrame();
        // EnterCar takes no argument and relies on this field, so it has to be set first.
        gm.carToDrive = car.GetComponent<Brenloch.Game.Vehicles.MobileInputGet>();
        gm.EnterCar();
        Hud.ActivateStuntMode();
        Assert.Same(Hud.stuntOn, Hud.stuntImg!.Sprite);
        Assert.Equal("Score: 0", Hud.stuntScoreText!.Text);
        // The same call switches the mode off again, which brings back the other sprite and clears
        // the score line.
        Hud.ActivateStuntMode();
        Assert.Same(Hud.stuntOff, Hud.stuntImg.Sprite);
        Assert.Equal("", Hud.stuntScoreText.Text);
    }
}
