/*
 * Drives PadMotors.Follow with hand-picked times in seconds, so no test waits on a real clock, and
 * checks what reaches a fake device. Each test gives PadMotors an opener that counts its calls,
 * raises pulses on a PadRumble and then calls Follow as a frame loop would. The opener's count
 * shows when a device is looked for, and the fake's list shows which runs it accepted.
 */
using Brenloch.Desktop.Platform;
using Brenloch.Engine.Input;

namespace Brenloch.Desktop.Tests.Platform;

/// <summary>The pad's motors follow the game's pulses: started when due, stopped when their time is up, found again when the pad returns.</summary>
public sealed class PadMotorsTests
{
    private sealed class FakeMotors : IMotorDevice
    {
        public readonly List<(float Heavy, float Light, float Seconds)> Runs = new();
        public bool Gone;
        public bool Disposed;

        public bool Run(float heavy, float light, float seconds)
        {
            // A refused run is not recorded; the false return is the only sign PadMotors gets that
            // the pad has gone.
            if (Gone) return false;
            Runs.Add((heavy, light, seconds));
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void APulse_RunsTheMotors_AndStopsThemWhenItsTimeIsUp()
    {
        var device = new FakeMotors();
        int opened = 0;
        using var motors = new PadMotors(() =>
        {
            opened++;
            return device;
        });
        var rumble = new PadRumble();

        rumble.Pulse(0.9f, 0.6f, 0.3f);
        motors.Follow(rumble, padThere: false, 0.0);
        Assert.Equal(0, opened);

        rumble.Pulse(0.9f, 0.6f, 0.3f);
        motors.Follow(rumble, padThere: true, 1.0);
        motors.Follow(rumble, padThere: true, 1.2);
        Assert.Equal(new[] { (0.9f, 0.6f, 0.3f) }, device.Runs);
        // The pulse began at 1.0 and lasts 0.3 s, so 1.2 is still inside it and 1.31 just past its
        // end.
        motors.Follow(rumble, padThere: true, 1.31);
        Assert.Equal((0f, 0f, 0f), device.Runs[^1]);
        motors.Follow(rumble, padThere: true, 2.0);
        Assert.Equal(2, device.Runs.Count);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void AMissingOrUnpluggedPad_IsLookedForAgainAfterAWhile_NotEveryFrame()
    {
        IMotorDevice? next = null;
        int opened = 0;
        using var motors = new PadMotors(() =>
        {
            opened++;
            return next;
        });
        var rumble = new PadRumble();
        void Shot(double now)
        {
            rumble.Pulse(0.1f, 0.3f, 0.07f);
            motors.Follow(rumble, padThere: true, now);
        }

        Shot(0.0);
        Shot(1.0);
        Assert.Equal(1, opened);
        var pad = new FakeMotors();
        next = pad;
        // The wait counts from the failed opening at 0.0; the pulse at 1.0 falls inside it and
        // opens nothing.
        Shot(PadMotors.RetrySeconds + 0.1);
        Assert.Equal(2, opened);
        Assert.Single(pad.Runs);

        pad.Gone = true;
        Shot(10.0);
        Assert.True(pad.Disposed);
        var again = new FakeMotors();
        next = again;
        Shot(11.0);
        Assert.Empty(again.Runs);
        // The wait now counts from the failed run at 10.0, which is why the pulse at 11.0 found no
        // device.
        Shot(10.0 + PadMotors.RetrySeconds + 0.1);
        Assert.Single(again.Runs);
    }
}
