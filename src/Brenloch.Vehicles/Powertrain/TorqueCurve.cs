namespace Brenloch.Vehicles.Powertrain;

/// <summary>
/// Engine torque (newton-metres) by engine speed (revolutions per minute), as points joined by straight lines.
/// Beyond the last point the torque falls to zero, which acts as the rev limiter.
/// </summary>
public sealed class TorqueCurve
{
    private readonly (float Rpm, float Torque)[] _points;

    /// <summary>Points as (rpm, torque) pairs in rising rpm order; at least one.</summary>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("a torque curve needs at least one point", nameof(points));
        _points = points.OrderBy(p => p.Rpm).ToArray();
    }

    public float MaxRpm => _points[^1].Rpm;

    public float PeakTorque => _points.Max(p => p.Torque);

    /// <summary>A typical road engine: torque builds from idle, peaks at two thirds of the range, tails off.</summary>
    public static TorqueCurve Typical(float peakTorque, float maxRpm = 7000f, float idleRpm = 900f) => new(
        (idleRpm, peakTorque * 0.55f),
        (idleRpm + (maxRpm - idleRpm) * 0.35f, peakTorque * 0.9f),
        (idleRpm + (maxRpm - idleRpm) * 0.65f, peakTorque),
        (maxRpm * 0.95f, peakTorque * 0.85f),
        (maxRpm, peakTorque * 0.7f));

    /// <summary>An electric motor: full torque from standstill, falling off towards the top speed.</summary>
    public static TorqueCurve Electric(float peakTorque, float maxRpm = 6000f) => new(
        (0f, peakTorque), (maxRpm * 0.5f, peakTorque), (maxRpm, peakTorque * 0.5f));

    public float Evaluate(float rpm)
    {
        if (float.IsNaN(rpm)) return 0f;
        if (rpm <= _points[0].Rpm) return _points[0].Torque;
        if (rpm > MaxRpm) return 0f;
        for (int i = 1; i < _points.Length; i++)
        {
            var (r1, t1) = _points[i];
            if (rpm > r1) continue;
            var (r0, t0) = _points[i - 1];
            float span = r1 - r0;
            return span <= 0f ? t1 : t0 + (t1 - t0) * (rpm - r0) / span;
        }
        return _points[^1].Torque;
    }
}
