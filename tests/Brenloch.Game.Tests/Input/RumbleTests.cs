/*
 * Checks what the pad's motors are asked for in the city scene, run without a window and with a
 * gamepad marked as connected. Felt is the common path: it clears the recorded pulses, runs an
 * action, lets some frames pass and returns the strongest pulse, or 0 when there was none. Shot,
 * BlastAt and the crash test's Drop go through it, and the tests mostly compare the results with
 * one another.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;

namespace Brenloch.Game.Tests.Input;

/// <summary>The pad's rumble in the city: what the motors are asked for by shots, blasts, crashes and hits.</summary>
public sealed class RumbleTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public RumbleTests()
    {
        // Without a connected pad nothing is asked of the motors, as the options test shows, so
        // each test would read zeros.
        _host.Runtime.Input.SetGamepadConnected(true);
        _host.RunFrames(3);
    }

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;

    private PadRumble Rumble => _host.Runtime.Input.Rumble;

    /// <summary>The strongest pulse asked for while <paramref name="act"/> ran and a few frames after.</summary>
    private float Felt(Action act, int frames = 2)
    {
        Rumble.ClearRecorded();
        act();
        _host.RunFrames(frames);
        return Rumble.Recorded.Count == 0 ? 0f : Rumble.Recorded.Max(p => p.Strength);
    }

    private float Shot()
    {
        var shooter = Gm.shooter!;
        return Felt(() =>
        {
            // Clearing the timer keeps the wait after an earlier shot from holding this one back.
            // The trigger is down for one frame, and the frames Felt adds run with it released.
            shooter.ResetTimer();
            shooter.Firetouch!.pressed = true;
            _host.RunFrame();
            shooter.Firetouch.pressed = false;
        });
    }

    private float BlastAt(float metres)
    {
        var eye = _host.Runtime.Rendering.MainCamera!.Transform;
        // The offset runs along one axis from the camera, so metres is the exact distance between
        // the eye and the blast.
        var at = eye.Position + new Vector3(0f, 0f, metres);
        return Felt(() => Gm.MakeExplosion(at, 5f, 0f));
    }

    [Fact]
    public void Shots_Tick_Blasts_ThumpByDistance_Hits_ByDamage()
    {
        float shot = Shot();
        Assert.InRange(shot, 0.05f, 0.5f);

        float near = BlastAt(4f), far = BlastAt(40f), beyond = BlastAt(Brenloch.Game.Input.RumbleCues.ExplosionRange + 20f);
        Assert.True(near > 0.8f, $"a blast close by: {near}");
        // Even at 40 m a blast has to be felt more than the player's own shot, while past the
        // range it must be exactly zero.
        Assert.True(far > 0f && far < near && far > shot, $"far {far}, near {near}, shot {shot}");
        Assert.Equal(0f, beyond);

        var player = Gm.player!;
        float graze = Felt(() => player.TakeDamage(5));
        float blow = Felt(() => player.TakeDamage(40));
        Assert.True(graze > 0f && blow > graze, $"graze {graze}, blow {blow}");
    }

    [Fact]
    public void SwitchedOffOnTheOptionsPage_OrWithoutAPad_NothingIsAsked()
    {
        _host.Runtime.Settings.SetInt(ComfortOptions.Rumble, 0);
        Assert.Equal(0f, Shot());
        Assert.Equal(0f, BlastAt(4f));
        Assert.Equal(0f, Felt(() => Gm.player!.TakeDamage(30)));

        // The option goes back on first, so the missing pad alone accounts for the last zero.
        _host.Runtime.Settings.SetInt(ComfortOptions.Rumble, 1);
        _host.Runtime.Input.SetGamepadConnected(false);
        _host.RunFrame();
        Assert.Equal(0f, BlastAt(4f));
    }

    [Fact]
    public void TheDrivenVehicle_Crashing_IsFeltByHowHardItStruck()
    {
        var car = _host.Runtime.Instantiate(Gm.garageCars[GameplayTemplates.DriftCarId]!, new Vector3(40f, 0f, 10f));
        _host.RunFrames(2);
        car.SetActive(true);
        var drive = car.GetComponent<MobileInputGet>()!;
        // The car to enter has to be set before the call, and the wait after it gives the entry
        // time to finish.
        Gm.carToDrive = drive;
        Gm.EnterOrExitCar();
        _host.RunSeconds(1.5f);
        Assert.True(Gm.InTheCar);
        var body = car.GetComponent<RigidBody>()!;

        // Lifts the car 1.5 m and throws it down. At 6 m/s the fall takes up to 0.25 s, about 15
        // frames at 60 a second, so Felt's usual two frames would end before the impact.
        float Drop(float speed) => Felt(() =>
        {
            car.Transform.Position += new Vector3(0f, 1.5f, 0f);
            body.Velocity = new Vector3(0f, -speed, 0f);
            body.AngularVelocity = Vector3.Zero;
        }, frames: 30);

        float soft = Drop(6f);
        // Lets the car come to rest, so the second drop does not start in the bounce of the first.
        _host.RunSeconds(1f);
        float hard = Drop(22f);
        Assert.True(hard > soft, $"soft {soft}, hard {hard}");
        Assert.True(hard > 0.6f, $"hard {hard}");
    }
}
