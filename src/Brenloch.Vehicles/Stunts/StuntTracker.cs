using System.Globalization;
using System.Numerics;

namespace Brenloch.Vehicles.Stunts;

/// <summary>
/// Turns a vehicle's recorded motion into stunts: drifts (sliding at an angle on the ground), jumps (time with
/// every wheel in the air) and, during a jump, full flips, rolls and spins. Air stunts only count when the vehicle
/// lands on its wheels. Kept apart from the component so the rules can be checked on made-up motion.
/// </summary>
public sealed class StuntTracker
{
    private readonly List<Stunt> _completed = new();
    private readonly List<Stunt> _justScored = new();
    private float _driftTime;
    private float _driftGrace;
    private float _driftAngleSum;
    private bool _driftLive;
    private float _airTime;
    private Vector3 _airTurns; // degrees about the vehicle's own right (X), up (Y) and forward (Z) axes
    private float _displayTimer;

    // ---- tuning ----

    /// <summary>Slower than this (m/s) a slide is not a drift.</summary>
    public float DriftMinSpeed { get; set; } = 6f;

    /// <summary>Angle (degrees) between heading and travel from which a slide counts as a drift.</summary>
    public float DriftMinAngle { get; set; } = 14f;

    /// <summary>Beyond this angle the vehicle is going backwards, not drifting.</summary>
    public float DriftMaxAngle { get; set; } = 120f;

    /// <summary>A drift shorter than this (seconds) scores nothing.</summary>
    public float DriftMinTime { get; set; } = 0.7f;

    /// <summary>How long the angle may drop below the minimum before the drift ends (seconds).</summary>
    public float DriftGraceTime { get; set; } = 0.35f;

    /// <summary>Points per metre slid at a 30° angle (more at wider angles).</summary>
    public float DriftPointsPerMetre { get; set; } = 4f;

    /// <summary>Shorter flights (seconds) are bumps, not jumps.</summary>
    public float JumpMinAirTime { get; set; } = 0.6f;

    public float JumpPointsPerSecond { get; set; } = 150f;

    public float FlipPoints { get; set; } = 600f;

    public float RollPoints { get; set; } = 500f;

    public float SpinPoints { get; set; } = 300f;

    /// <summary>A landing counts when the vehicle's up axis is within about 60° of vertical.</summary>
    public float UprightLandingDot { get; set; } = 0.5f;

    /// <summary>Seconds a completed stunt's description stays current.</summary>
    public float DisplayTime { get; set; } = 1.2f;

    // ---- state ----

    /// <summary>Running total of every scored stunt.</summary>
    public float Score { get; private set; }

    /// <summary>Points of the drift in progress (or of the last one, until the next starts).</summary>
    public float DriftScore { get; private set; }

    public bool IsDrifting { get; private set; }

    public bool IsAirborne { get; private set; }

    /// <summary>Seconds of the flight in progress.</summary>
    public float AirTime => _airTime;

    public IReadOnlyList<Stunt> Completed => _completed;

    /// <summary>What the vehicle is doing now, or the last completed stunt for a moment; empty otherwise.</summary>
    public string CurrentStunt { get; private set; } = "";

    /// <summary>A tracker with the same rules and nothing recorded.</summary>
    public StuntTracker CloneSettings() => new()
    {
        DriftMinSpeed = DriftMinSpeed, DriftMinAngle = DriftMinAngle, DriftMaxAngle = DriftMaxAngle,
        DriftMinTime = DriftMinTime, DriftGraceTime = DriftGraceTime, DriftPointsPerMetre = DriftPointsPerMetre,
        JumpMinAirTime = JumpMinAirTime, JumpPointsPerSecond = JumpPointsPerSecond, FlipPoints = FlipPoints,
        RollPoints = RollPoints, SpinPoints = SpinPoints, UprightLandingDot = UprightLandingDot, DisplayTime = DisplayTime,
    };

    /// <summary>Feeds one step of motion; returns the stunts completed in it (a list reused by the next call).</summary>
    public IReadOnlyList<Stunt> Step(in MotionSample m)
    {
        _justScored.Clear();
        float dt = m.DeltaTime;
        if (!(dt > 0f)) return _justScored;
        var rotation = Quaternion.Normalize(m.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

        if (_displayTimer > 0f)
        {
            _displayTimer -= dt;
            if (_displayTimer <= 0f) CurrentStunt = "";
        }

        bool allUp = m.GroundedWheels == 0;
        if (allUp)
        {
            EndDrift();
            if (!IsAirborne)
            {
                IsAirborne = true;
                _airTime = 0f;
                _airTurns = Vector3.Zero;
            }
            _airTime += dt;
            Vector3 local = Vector3.Transform(m.AngularVelocity, Quaternion.Conjugate(rotation));
            _airTurns += local * (dt * 180f / MathF.PI);
            if (_airTime >= JumpMinAirTime) Show(AirText(), 0f);
        }
        else
        {
            if (IsAirborne) Land(Vector3.Dot(up, VehicleWorld.Up) >= UprightLandingDot);
            StepDrift(m, forward, up, dt);
        }
        return _justScored;
    }

    /// <summary>Clears the score, the drift score, the completed stunts and whatever is in progress.</summary>
    public void Reset()
    {
        Score = 0f;
        DriftScore = 0f;
        _completed.Clear();
        Interrupt();
    }

    /// <summary>Drops the stunt in progress without scoring it (the detector was switched off).</summary>
    public void Interrupt()
    {
        _driftLive = false;
        IsDrifting = false;
        _driftTime = 0f;
        _driftGrace = 0f;
        IsAirborne = false;
        _airTime = 0f;
        _airTurns = Vector3.Zero;
        CurrentStunt = "";
        _displayTimer = 0f;
    }

    private void StepDrift(in MotionSample m, Vector3 forward, Vector3 up, float dt)
    {
        bool enoughWheels = m.GroundedWheels >= Math.Max(1, m.WheelCount / 2);
        Vector3 flatVel = new(m.Velocity.X, 0f, m.Velocity.Z);
        Vector3 flatFwd = new(forward.X, 0f, forward.Z);
        float speed = flatVel.Length();
        float angle = 0f;
        if (speed > 0.01f && flatFwd.LengthSquared() > 1e-6f)
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(flatVel / speed, Vector3.Normalize(flatFwd)), -1f, 1f)) * 180f / MathF.PI;
        bool sliding = enoughWheels && up.Y > 0.5f && speed >= DriftMinSpeed && angle >= DriftMinAngle && angle <= DriftMaxAngle;

        if (sliding)
        {
            if (!_driftLive)
            {
                _driftLive = true;
                _driftTime = 0f;
                _driftAngleSum = 0f;
                DriftScore = 0f;
            }
            _driftGrace = 0f;
            _driftTime += dt;
            _driftAngleSum += angle * dt;
            float angleFactor = Math.Clamp(angle / 30f, 0.5f, 2.5f);
            DriftScore += speed * dt * DriftPointsPerMetre * angleFactor;
            IsDrifting = _driftTime >= 0.15f;
            if (_driftTime >= DriftMinTime) Show("Drift " + Points(DriftScore), 0f);
        }
        else if (_driftLive)
        {
            _driftGrace += dt;
            if (_driftGrace >= DriftGraceTime || speed < DriftMinSpeed * 0.5f) EndDrift();
        }
    }

    private void EndDrift()
    {
        if (!_driftLive) return;
        _driftLive = false;
        IsDrifting = false;
        if (_driftTime >= DriftMinTime && DriftScore > 0f)
        {
            float avgAngle = _driftAngleSum / MathF.Max(_driftTime, 1e-3f);
            Score += DriftScore;
            Add(new Stunt(StuntKind.Drift, $"Drift {Points(DriftScore)} ({avgAngle:0}°, {_driftTime:0.0} s)", DriftScore, 1, _driftTime));
        }
        else if (_displayTimer <= 0f)
        {
            CurrentStunt = "";
        }
    }

    private void Land(bool upright)
    {
        IsAirborne = false;
        float air = _airTime;
        Vector3 turns = _airTurns;
        _airTime = 0f;
        _airTurns = Vector3.Zero;
        if (air < JumpMinAirTime)
        {
            if (_displayTimer <= 0f) CurrentStunt = "";
            return;
        }
        if (!upright)
        {
            Show("Crashed", DisplayTime);
            return;
        }
        string summary = "";
        float jump = air * JumpPointsPerSecond;
        Score += jump;
        Add(new Stunt(StuntKind.Jump, $"Jump {air:0.0} s +{Points(jump)}", jump, 1, air));
        summary = $"Jump {air:0.0} s";
        summary += ScoreTurns(StuntKind.Flip, turns.X, FlipPoints, air);
        summary += ScoreTurns(StuntKind.Roll, turns.Z, RollPoints, air);
        summary += ScoreTurns(StuntKind.Spin, turns.Y, SpinPoints, air);
        Show(summary, DisplayTime);
    }

    private string ScoreTurns(StuntKind kind, float degrees, float pointsEach, float air)
    {
        // A turn a little short of a full circle still lands upright, so it counts.
        int count = (int)((MathF.Abs(degrees) + 60f) / 360f);
        if (count <= 0) return "";
        float points = count * pointsEach;
        Score += points;
        string name = kind switch { StuntKind.Flip => "Flip", StuntKind.Roll => "Barrel roll", _ => "Spin" };
        string text = count > 1 ? $"{name} x{count}" : name;
        Add(new Stunt(kind, $"{text} +{Points(points)}", points, count, air));
        return " + " + text;
    }

    private string AirText()
    {
        string text = $"Air {_airTime:0.0} s";
        int flips = (int)((MathF.Abs(_airTurns.X) + 60f) / 360f);
        int rolls = (int)((MathF.Abs(_airTurns.Z) + 60f) / 360f);
        int spins = (int)((MathF.Abs(_airTurns.Y) + 60f) / 360f);
        if (flips > 0) text += flips > 1 ? $" Flip x{flips}" : " Flip";
        if (rolls > 0) text += rolls > 1 ? $" Roll x{rolls}" : " Roll";
        if (spins > 0) text += spins > 1 ? $" Spin x{spins}" : " Spin";
        return text;
    }

    private void Add(Stunt stunt)
    {
        _completed.Add(stunt);
        _justScored.Add(stunt);
        Show(stunt.Description, DisplayTime);
    }

    private void Show(string text, float hold)
    {
        CurrentStunt = text;
        _displayTimer = hold;
    }

    private static string Points(float p) => p.ToString("N0", CultureInfo.InvariantCulture);
}
