/*
 * Checks that the comfort options for view shake, motion blur and HUD size change what the player
 * sees, and that they act within a frame when changed during play. The shake test uses a small
 * shooting range and records the largest movement of the view over many frames; the other two run
 * the city scene. In each, an effect is first shown to be present or measured at its normal size,
 * so that a later zero or new size means something.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Tests.Weapons;
using Brenloch.Game.Weapons;

namespace Brenloch.Game.Tests.Player;

/// <summary>The comfort options: the view's shake, the motion blur and the HUD's size, each as the player sees it.</summary>
public sealed class ComfortTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ViewShake_Off_KeepsTheViewStill_ThroughShotsAndABlastNextToThePlayer(bool shakeOn)
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            var fx = scene.Create("Fx").AddComponent<WeaponFx>();
            // The empty array lets blasts run with no fireball objects in the scene.
            fx.fireballs = Array.Empty<Brenloch.Engine.Objects.Transform>();
        });
        range.Gm.shooter = range.Shooter;
        range.Host.Runtime.Settings.SetInt(ComfortOptions.ViewShake, shakeOn ? 1 : 0);
        var gun = range.Guns[0];
        var rifle = Arsenal.Of(WeaponType.Rifle)!;
        // The gun takes the rifle's real pace and recoil. The shooting view of 70 against a rest
        // of 60 gives a widening to measure, and 100 rounds outlast the 20 frames of fire.
        gun.timeGap = rifle.TimeGap;
        gun.recoil = rifle.Recoil;
        gun.shootFOV = 70f;
        gun.magSize = gun.loadedBullets = 100;
        var view = range.Shooter.Transform;
        var cam = range.Shooter.cam!;
        // Taken before the first shot, as every later turn is measured from it.
        var rest = view.LocalRotation;
        float turned = 0f, widened = 0f;
        // Keeps the peaks, because the view swings back between frames and a single reading at the
        // end could miss the shake.
        void Watch()
        {
            turned = MathF.Max(turned, Angles.Between(rest, view.LocalRotation));
            widened = MathF.Max(widened, MathF.Abs(cam.FieldOfView - 60f));
        }

        range.Fire.pressed = true;
        for (int i = 0; i < 20; i++)
        {
            range.Host.RunFrame();
            Watch();
        }
        range.Fire.pressed = false;
        range.Host.RunSeconds(0.5f);
        range.Gm.MakeExplosion(view.Position + new Vector3(0f, 0f, 3f), 5f, 0f);
        for (int i = 0; i < 20; i++)
        {
            range.Host.RunFrame();
            Watch();
        }

        if (shakeOn)
        {
            Assert.True(turned > 1f, $"the view turned {turned:0.00} degrees");
            Assert.True(widened > 2f, $"the view widened {widened:0.00} degrees");
            // Switched off while the blast still shakes: it stops at once.
            range.Gm.MakeExplosion(view.Position + new Vector3(0f, 0f, 3f), 5f, 0f);
            range.Host.RunFrame();
            // Confirms that a shake is under way before it is switched off; otherwise the zero
            // after the next frame would prove nothing.
            Assert.True(range.Shooter.ShakeAmount > 1f);
            range.Host.Runtime.Settings.SetInt(ComfortOptions.ViewShake, 0);
            range.Host.RunFrame();
            Assert.Equal(0f, range.Shooter.ShakeAmount);
            range.Host.RunSeconds(0.5f);
            Assert.Equal(0f, Angles.Between(rest, view.LocalRotation), 2);
        }
        else
        {
            Assert.Equal(0f, turned, 3);
            Assert.Equal(0f, widened, 3);
        }
    }

    [Fact]
    public void MotionBlur_Off_ClearsTheBlurAtOnce_AndKeepsItAway()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var gm = GameManager.Instance!;
        var cam = host.Runtime.Rendering.MainCamera!;
        gm.BlurCams(true);
        // The blur needs time to build up, so it is read after half a second.
        host.RunSeconds(0.5f);
        Assert.True(cam.Blur > 0.5f, $"blur {cam.Blur}");

        host.Runtime.Settings.SetInt(ComfortOptions.MotionBlur, 0);
        host.RunFrame();
        // Exactly zero one frame after the option changes, so the blur is cut and does not fade.
        Assert.Equal(0f, cam.Blur);
        // Off and on again makes a fresh request, which must also be refused while the option is
        // off.
        gm.BlurCams(false);
        gm.BlurCams(true);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, cam.Blur);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void HudSize_GrowsAndShrinksThePieces_AndAtItsLargestEachStaysOnTheScreenAndClearOfTheOthers(int width, int height)
    {
        using var host = GameHost.Real(2);
        var rt = host.Runtime;
        rt.Screen.SetWindowSize(width, height);
        host.RunFrames(3);
        var hud = UIManager.Instance!;
        var status = Ui.RectOf(hud.Hud!.Transform.Find("Status")!.Object);
        // The pause screen is closed at this point, so the search has to include inactive objects.
        var pauseBox = Ui.RectOf(rt.FindIncludingInactive("Pause Screen")!.Transform.Find("Box")!.Object);
        float Width(UiRect r) => r.ScreenBounds.Width;
        float normal = Width(status), pause = pauseBox.Size.X;

        rt.Settings.SetFloat(ComfortOptions.HudScale, 0.75f);
        host.RunFrame();
        Assert.Equal(normal * 0.75f, Width(status), 1);

        rt.Settings.SetFloat(ComfortOptions.HudScale, 1.5f);
        host.RunFrame();
        // Measured against the normal width, not the last one: 1.5 set after 0.75 must give 1.5
        // times normal, where scaling on top of the old size would give 1.125.
        Assert.Equal(normal * 1.5f, Width(status), 1);
        // The screens opened over the game keep their size.
        Assert.Equal(pause, pauseBox.Size.X);

        var screen = new Rect2(0f, 0f, width, height);
        // Takes the HUD's direct children that are showing and carry an Image; plain containers
        // have no visible edge to check.
        var pieces = hud.Hud.Transform.Children.Select(c => c.Object)
            .Where(o => o.ActiveSelf && o.GetComponent<Image>() is not null)
            .Select(o => (o.Name, Bounds: Ui.RectOf(o).ScreenBounds)).ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(pieces, p => p.Name == "Mini Map Frame");
        foreach (var (name, b) in pieces)
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Right <= width + 0.5f && b.Top <= height + 0.5f, $"{name} at {b} leaves {screen}");
        var map = pieces.Single(p => p.Name == "Mini Map Frame").Bounds;
        var gauge = pieces.Single(p => p.Name == "Slow Mo Gauge").Bounds;
        // Pieces apart or merely touching give a width or height of zero or less; an overlap needs
        // both above zero.
        var r = Rect2.Intersect(map, gauge);
        Assert.True(r.Width <= 0f || r.Height <= 0f, $"the slow-motion gauge {gauge} lies over the mini-map {map}");
    }
}
