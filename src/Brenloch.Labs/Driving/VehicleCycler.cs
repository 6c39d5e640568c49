using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Labs.Driving;

/// <summary>
/// For trying vehicles out: Tab swaps the driven vehicle for the next set-up in the same place, C switches stunt
/// mode (no rotation correction), Backspace puts the vehicle back on its wheels at the start. Stunts go to the log.
/// </summary>
public sealed class VehicleCycler : Component
{
    private int _index;
    private string _lastStunt = "";

    public IReadOnlyList<VehicleSetup> Setups { get; set; } = VehicleSetups.All;

    public Vehicle? Current { get; private set; }

    public KeyboardDriver? Driver { get; set; }

    public ChaseCamera? Camera { get; set; }

    public Vector3 Start { get; set; }

    public Quaternion StartRotation { get; set; } = Quaternion.Identity;

    /// <summary>Called with each vehicle the cycler makes, to dress it (sounds, looks).</summary>
    public Action<Vehicle>? Equip { get; set; }

    public bool StuntMode { get; private set; }

    /// <summary>Seconds between log lines on the driven vehicle's state (0 for none), for scripted runs.</summary>
    public float ReportEvery { get; set; } = 2f;

    private double _nextReport;

    protected override void OnStarted() => Spawn(Start, StartRotation);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.Tab) && Current is { } v)
        {
            _index = (_index + 1) % Setups.Count;
            var at = v.Transform.Position;
            var heading = v.Transform.Forward;
            Runtime.Destroy(v.Object);
            // Put the next one on the ground below (found by a ray that skips the old vehicle's own body).
            float ground = Runtime.Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 20f) && hit.Body != v.Body
                ? hit.Point.Y : MathF.Max(at.Y - 1f, 0f);
            Spawn(new Vector3(at.X, ground + 0.05f, at.Z), Angles.LookRotation(new Vector3(heading.X, 0f, heading.Z)));
        }
        if (input.WasPressed(Key.C) && Current?.GetComponent<FlipControl>() is { } flip)
        {
            StuntMode = !StuntMode;
            flip.RotationCorrection = StuntMode ? Vector3.Zero : flip.InitialRotationCorrection;
            Runtime.Log.Info($"stunt mode {(StuntMode ? "on" : "off")}");
        }
        if (input.WasPressed(Key.Backspace) && Current is { } c)
        {
            c.Body!.Position = Start + Vector3.UnitY;
            c.Body.Rotation = StartRotation;
            c.Body.Velocity = Vector3.Zero;
            c.Body.AngularVelocity = Vector3.Zero;
        }
        if (ReportEvery > 0f && Current is { } r && Runtime.Time.Time >= _nextReport)
        {
            _nextReport = Runtime.Time.Time + ReportEvery;
            var p = r.Transform.Position;
            Runtime.Log.Info($"{r.Name}: {r.SpeedKmh:0} km/h at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), gear {r.Engine?.Gearbox.Gear}, wheels down {r.GroundedWheelCount}, up {r.Transform.Up.Y:0.00}");
        }
        if (Current?.GetComponent<StuntDetector>() is { } d && d.CurrentStunt != _lastStunt)
        {
            _lastStunt = d.CurrentStunt;
            if (_lastStunt.Length > 0) Runtime.Log.Info($"stunt: {_lastStunt} (score {d.Score:0})");
        }
    }

    private void Spawn(Vector3 at, Quaternion rotation)
    {
        var setup = Setups[_index];
        var v = TestVehicleModel.Build(Object.Scene!, setup, at, rotation, "Driven " + setup.Name);
        Current = v;
        Equip?.Invoke(v);
        if (Driver is not null) Driver.Vehicle = v;
        if (Camera is not null) { Camera.Target = v; Camera.Snap(); }
        if (StuntMode) v.GetComponent<FlipControl>()!.RotationCorrection = Vector3.Zero;
        Runtime.Log.Info($"driving the {setup.Name}");
    }
}
