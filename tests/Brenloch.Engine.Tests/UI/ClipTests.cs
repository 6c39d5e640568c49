/*
 * Checks interface animation: clips played by an animator on named rects, and the sampling of
 * single tracks. Setup builds a panel whose half-second clip moves it from y -800 to 0 while its
 * alpha goes from 0 to 1, both linear, so an expected value follows directly from the clip time.
 * The tests start a clip or set a flag, run frames of a sixtieth of a second and read the panel.
 */
using System.Numerics;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

public class ClipTests
{
    private static (UiFixture Ui, UiAnimator Animator, UiRect Panel, CanvasGroup Group) Setup()
    {
        UiAnimator? animator = null;
        UiRect? panel = null;
        CanvasGroup? group = null;
        var ui = new UiFixture(f =>
        {
            panel = UiFactory.CreateRect(f.Root, "Pause", new Vector2(0.5f, 0.5f), new Vector2(0, -800), new Vector2(600, 400));
            group = panel.Object.AddComponent<CanvasGroup>();
            animator = f.Root.AddComponent<UiAnimator>();
            animator.Add(new UiClip("Pause")
                .Move("Pause", UiEase.Linear, (0f, new Vector2(0, -800)), (0.5f, Vector2.Zero))
                .Fade("Pause", UiEase.Linear, (0f, 0f), (0.5f, 1f)));
        });
        return (ui, animator!, panel!, group!);
    }

    [Fact]
    public void Clip_PlaysForwardAndBackward_OnUnscaledTime_AndReportsTheEnd()
    {
        var (ui, animator, panel, group) = Setup();
        using var _ = ui;
        // Clips run on unscaled time, so a stopped game must not stop them.
        ui.Runtime.Time.TimeScale = 0f;
        int finished = 0;
        animator.Play("Pause", () => finished++);
        ui.Host.RunFrames(15); // a quarter of a second
        Assert.Equal(-400f, panel.AnchoredPosition.Y, 1);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0, finished);
        ui.Host.RunFrames(20);
        Assert.Equal(0f, panel.AnchoredPosition.Y, 3);
        Assert.Equal(1, finished);
        Assert.False(animator.IsPlaying("Pause"));

        // Adding 10 here and 1 for the forward run means a total of 11 is reached only if each
        // callback ran once.
        animator.PlayBackward("Pause", () => finished += 10);
        ui.Host.RunFrames(6);
        // Six frames take the clip from 0.5 s back to 0.4 s, four fifths of the way, so a fifth of
        // the 800 is left: -160.
        Assert.Equal(-160f, panel.AnchoredPosition.Y, 1);
        ui.Host.RunFrames(30);
        Assert.Equal(-800f, panel.AnchoredPosition.Y, 3);
        Assert.Equal(11, finished);
    }

    [Fact]
    public void Flag_TurnsAroundFromWhereTheClipStands()
    {
        var (ui, animator, panel, _) = Setup();
        using var __ = ui;
        animator.SetFlag("Pause", true);
        ui.Host.RunFrames(12); // 0.2 s in
        animator.SetFlag("Pause", false);
        ui.Host.RunFrames(6); // back to 0.1 s
        Assert.Equal(0.1f, animator.TimeOf("Pause"), 3);
        // Clip time 0.1 s is a fifth of the way, and -800 plus 160 gives -640.
        Assert.Equal(-640f, panel.AnchoredPosition.Y, 1);
        ui.Host.RunFrames(30);
        Assert.Equal(0f, animator.TimeOf("Pause"));
        // Clearing a flag that is already at the start ends at once.
        bool done = false;
        animator.SetFlag("Pause", false, () => done = true);
        Assert.True(done);
        // An unknown clip is reported by returning false, not by an exception.
        Assert.False(animator.Play("NoSuchClip"));
    }

    [Fact]
    public void Tracks_StepShowAndSmooth()
    {
        var t = new UiTrack("", UiProperty.Alpha, UiEase.Smooth).Key(0f, Vector4.Zero).Key(1f, Vector4.One);
        Assert.Equal(0.5f, t.Sample(0.5f).X, 4);
        // The smooth curve gives 3t² - 2t³: at 0.2 that is 0.12 - 0.016 = 0.104. Past the last key
        // the track holds its final value.
        Assert.Equal(0.104f, t.Sample(0.2f).X, 3);
        Assert.Equal(1f, t.Sample(5f).X);
        var show = new UiTrack("", UiProperty.Active).Key(0f, Vector4.Zero).Key(1f, Vector4.One);
        Assert.Equal(0f, show.Sample(0.99f).X);
        // A track for Active made without an ease gets Step, so it stays at 0 until the key at 1 s
        // is reached.
        Assert.Equal(UiEase.Step, show.Ease);
    }
}
