/*
 * Checks the torque curve and the gearbox as plain objects, stepping the gearbox by hand with an
 * engine speed and a time step.
 */
using Brenloch.Vehicles.Powertrain;

namespace Brenloch.Vehicles.Tests.Powertrain;

public sealed class PowertrainTests
{
    [Theory]
    [InlineData(500f, 100f)]   // below the first point: the first value
    [InlineData(1500f, 150f)]  // half way between 1000 and 2000
    [InlineData(3000f, 200f)]
    [InlineData(3001f, 0f)]    // past the limiter
    public void TorqueCurve_InterpolatesAndCutsOffPastTheLastPoint(float rpm, float torque)
    {
        var curve = new TorqueCurve((1000f, 100f), (2000f, 200f), (3000f, 200f));
        Assert.Equal(torque, curve.Evaluate(rpm), 3);
    }

    [Fact]
    public void Transmission_ShiftsUpByRpm_DownWhenSlow_WithAPauseBetween()
    {
        var box = new Transmission(new[] { 3f, 2f, 1f }) { ShiftUpRpm = 6000f, ShiftDownRpm = 2500f, ShiftTime = 0.1f };
        box.Update(6500f, 0.02f);
        Assert.Equal(2, box.Gear);
        Assert.True(box.IsShifting);
        box.Update(6500f, 0.02f); // still changing: no second shift
        Assert.Equal(2, box.Gear);
        // Ten steps make 0.2 s and outlast the 0.1 s shift, so the gear now stays because 4000
        // lies between the two shift points.
        for (int i = 0; i < 10; i++) box.Update(4000f, 0.02f);
        Assert.Equal(2, box.Gear);
        for (int i = 0; i < 10; i++) box.Update(1000f, 0.02f);
        Assert.Equal(1, box.Gear);
        box.SelectReverse();
        Assert.True(box.IsReverse);
        // This long step ends any shift pause, so the next call shows that reverse itself prevents
        // the upshift.
        box.Update(9000f, 0.5f);
        box.Update(9000f, 0.02f);
        Assert.True(box.IsReverse); // reverse never shifts up
    }

    [Fact]
    public void Transmission_GearForTopSpeed_PutsTheLimiterAtThatSpeed()
    {
        var box = new Transmission(new[] { 3f, 1f });
        box.GearForTopSpeed(50f, 6000f, 0.3f);
        // 50 m/s on a 0.3 m wheel is about 1592 rpm, so the top gear's ratio must come out near
        // 3.77.
        float wheelRpm = 50f / 0.3f * 60f / (2f * MathF.PI);
        Assert.Equal(6000f, wheelRpm * box.RatioOf(2), 1);
    }
}
