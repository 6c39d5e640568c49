using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles;

namespace Brenloch.Bench;

/// <summary>
/// Drives the player's vehicle round and round one circle on the on-screen buttons, as a player would: full lock
/// right with the gas held up to 30 km/h, and when something has pushed it off its circle, steered back towards the
/// circle's centre; stuck against something, it backs off first. The buttons are what the player presses (the keys' and buttons' reader sets the pedals each step).
/// </summary>
public sealed class PlazaDriver
{
    private readonly HeadlessHost _host;
    private readonly DrivingControls _controls;
    private Vector3 _centre;
    private int _slowFrames;
    private int _reverseFrames;
    private float _radius = float.PositiveInfinity;

    public PlazaDriver(HeadlessHost host, DrivingControls controls, Vehicle car)
    {
        _host = host;
        _controls = controls;
        Car = car;
    }

    public Vehicle Car { get; }

    /// <summary>Laps the circle the vehicle turns at full lock from where it is, and keeps to it from then on.</summary>
    public void FindCircle(int frames = 300)
    {
        var positions = new List<Vector3>();
        for (int f = 0; f < frames; f++)
        {
            Frame();
            positions.Add(Car.Transform.Position);
        }
        // More than a lap: the middle of the box round the positions is the circle's centre.
        Vector3 min = positions.Aggregate(Vector3.Min), max = positions.Aggregate(Vector3.Max);
        _centre = (min + max) * 0.5f;
        _radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
    }

    public Vector3 Centre => _centre;

    public void Frame()
    {
        var car = Car;
        // Stuck against something: back off for a second, then on again.
        _slowFrames = car.SpeedKmh < 3f && _reverseFrames == 0 ? _slowFrames + 1 : 0;
        if (_slowFrames > 75) _reverseFrames = 50;
        bool reversing = _reverseFrames > 0;
        if (reversing) _reverseFrames--;
        _controls.Brake(reversing);
        _controls.Gas(!reversing && car.SpeedKmh < 30f);
        Vector3 toCentre = Flat(_centre - car.Transform.Position);
        bool back = toCentre.Length() > _radius + 2f;
        float side = Vector3.Dot(Vector3.Cross(Flat(car.Transform.Forward), toCentre), Vector3.UnitY);
        // Turning right is the circle; off it, the turn that faces the centre (a positive side: it is on the right).
        bool right = !back || side > 0f;
        _controls.Right(right);
        _controls.Left(!right);
        _host.RunFrame();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
