/*
 * Logs how the dirt bike balances while it is steered right at frame 150 and left at frame 250. It
 * asserts nothing and fails only if something throws; its output is for reading when tuning
 * Balance.
 */
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Tests.Support;
using Xunit.Abstractions;

namespace Brenloch.Vehicles.Tests;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var t = Track.With(VehicleSetups.DirtBike);
        var v = t.Vehicle;
        var b = v.GetComponent<Balance>()!;
        v.SetThrottle(0.7f);
        for (int i = 0; i < 400; i++)
        {
            if (i == 150) v.SetSteering(0.6f);
            if (i == 250) v.SetSteering(-0.6f);
            t.Host.RunFrame();
            if (i % 10 == 0) output.WriteLine($"{i}: up {v.Transform.Up} lean {b.Lean:0.0} target {b.TargetLean:0.0} speed {v.SpeedKmh:0} grounded {v.GroundedWheelCount} w {v.AngularVelocity} steer {v.SteerAngle:0.0}");
        }
    }
}
