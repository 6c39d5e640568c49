using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles.Ai;

/// <summary>A point of a route for self-driving vehicles; routes are chains through <see cref="Next"/>.</summary>
public sealed class Waypoint : Component
{
    /// <summary>The point after this one; none ends the route (the driver stops there).</summary>
    public Waypoint? Next { get; set; }

    /// <summary>Highest speed wanted from here to the next point, in km/h; 0 means the driver's own cruising speed.</summary>
    public float SpeedLimitKmh { get; set; }

    /// <summary>How close (metres) a driver must come before it heads for the next point.</summary>
    public float Radius { get; set; } = 4f;

    /// <summary>Joins points into a route in order; with <paramref name="loop"/> the last leads back to the first.</summary>
    public static void Chain(IReadOnlyList<Waypoint> points, bool loop)
    {
        for (int i = 0; i < points.Count; i++)
            points[i].Next = i + 1 < points.Count ? points[i + 1] : loop && points.Count > 1 ? points[0] : null;
    }
}
