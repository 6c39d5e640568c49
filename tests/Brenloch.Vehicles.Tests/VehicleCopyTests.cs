/*
 * Checks that instantiating a live vehicle gives copies with their own event handlers, gearbox,
 * stunt tracker and wheels, sharing none of these with each other.
 */
using System.Numerics;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Stunts;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests;

public class VehicleCopyTests
{
    [Fact]
    public void CopiedVehicles_HaveEventsAndDrivingStateOfTheirOwn()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var original = t.Vehicle;
        var heard = new List<Vehicle>();
        // Subscribed after With has settled the original, so its own start is already past and
        // must not appear in the list.
        original.Started += v => heard.Add(v);
        var rt = t.Host.Runtime;
        var a = rt.Instantiate(original, new Vector3(20f, 0.5f, 0f));
        var b = rt.Instantiate(original, new Vector3(-20f, 0.5f, 0f));
        a.Started += v => heard.Add(v);
        t.Run(0.2f);
        // The copy's handler heard the copy start; the original's handler was never handed to the copies.
        Assert.Equal(new[] { a }, heard);

        Assert.NotSame(a.GetComponentInChildren<VehicleEngine>()!.Gearbox, b.GetComponentInChildren<VehicleEngine>()!.Gearbox);
        Assert.NotSame(a.GetComponent<StuntDetector>()!.Tracker, b.GetComponent<StuntDetector>()!.Tracker);
        var wheelsA = a.GetComponentsInChildren<Wheel>();
        // The two checks below would pass on an empty list.
        Assert.NotEmpty(wheelsA);
        Assert.All(wheelsA, w => Assert.Same(a, w.GetComponentInParent<Vehicle>()));
        Assert.Empty(wheelsA.Intersect(b.GetComponentsInChildren<Wheel>()));
    }
}
