/*
 * Builds a headless scene with ground and one vehicle, and hands it over already settled. With
 * creates the scene through LabScene, runs the optional hooks and simulates 1.5 s; tests then
 * advance time with Run. The track owns its host, so disposing the track disposes the host.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Vehicles.Setups;

namespace Brenloch.Vehicles.Tests.Support;

/// <summary>Flat ground with a vehicle on it, for driving tests.</summary>
public sealed class Track : IDisposable
{
    private Track(HeadlessHost host, Vehicle vehicle)
    {
        Host = host;
        Vehicle = vehicle;
    }

    public HeadlessHost Host { get; }

    public Vehicle Vehicle { get; }

    public static Track With(VehicleSetup setup, Action<Scene>? extra = null, Vector3? at = null, Quaternion? rotation = null,
        Action<Vehicle>? beforeSettling = null)
    {
        // Assigned inside the build callback, which has to run during Host for the uses below to
        // be valid.
        Vehicle? vehicle = null;
        var host = LabScene.Host(scene =>
        {
            AddGround(scene);
            extra?.Invoke(scene);
            vehicle = TestVehicleModel.Build(scene, setup, at ?? Vector3.Zero, rotation);
        });
        // Runs before the settling time, so changes made here affect how the vehicle comes to
        // rest.
        beforeSettling?.Invoke(vehicle!);
        var track = new Track(host, vehicle!);
        host.RunSeconds(1.5f); // settle on the springs
        return track;
    }

    public static void AddGround(Scene scene, float size = 3000f)
    {
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0.
        var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Tag = "Ground";
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Friction = 0.9f;
    }

    /// <summary>Adds a ramp rising along +Z: its top edge <paramref name="height"/> above the ground at <paramref name="atZ"/>.</summary>
    public static void AddRamp(Scene scene, float atZ, float height, float length, float width = 8f)
    {
        float angle = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(height * height + length * length);
        // Lowers the centre by the slab's half thickness, measured vertically, so the top face
        // climbs from 0 to height. With height 3 and length 4 the slope is 5 and the centre sits
        // at 1.5 - 0.2 = 1.3.
        var ramp = scene.Create("Ramp", new Vector3(0f, height * 0.5f - 0.25f * MathF.Cos(angle), atZ - length * 0.5f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 0.5f, slope);
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
