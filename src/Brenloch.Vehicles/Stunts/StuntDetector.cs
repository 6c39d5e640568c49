using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles.Stunts;

/// <summary>
/// Scores a vehicle's drifts, jumps and flips (see <see cref="StuntTracker"/> for the rules) while switched on,
/// and raises <see cref="StuntScored"/> after each one. Switching it off drops the stunt in progress but keeps the
/// score; <see cref="ResetScore"/> clears it.
/// </summary>
public sealed class StuntDetector : Component
{
    private Vehicle? _vehicle;

    /// <summary>The rules and the running state; tuning goes here.</summary>
    public StuntTracker Tracker { get; private set; } = new();

    /// <summary>Running total of every scored stunt.</summary>
    public float Score => Tracker.Score;

    /// <summary>Points of the drift in progress or the last one.</summary>
    public float DriftScore => Tracker.DriftScore;

    public bool IsDrifting => IsActiveAndEnabled && Tracker.IsDrifting;

    public IReadOnlyList<Stunt> CompletedStunts => Tracker.Completed;

    /// <summary>What the vehicle is doing now, or the last completed stunt for a moment; empty otherwise.</summary>
    public string CurrentStunt => Tracker.CurrentStunt;

    /// <summary>Raised after each scored stunt, with the detector (for its running <see cref="Score"/>) and the stunt.</summary>
    [field: NotCopied]
    public event Action<StuntDetector, Stunt>? StuntScored;

    protected override void OnStarted() => _vehicle = GetComponent<Vehicle>();

    protected override void OnPhysicsStep()
    {
        _vehicle ??= GetComponent<Vehicle>();
        if (_vehicle?.Body is null) return;
        var v = _vehicle;
        // Lying on its roof or side is on the ground, not in the air.
        int grounded = v.IsAirborne ? 0 : Math.Max(v.GroundedWheelCount, 1);
        var scored = Tracker.Step(new MotionSample(Runtime.Time.DeltaTime, grounded, v.WheelCount,
            v.Velocity, v.AngularVelocity, Transform.Rotation));
        for (int i = 0; i < scored.Count; i++) StuntScored?.Invoke(this, scored[i]);
    }

    protected override void OnSwitchedOff() => Tracker.Interrupt();

    // A copy of a template scores for itself, from zero.
    protected override void OnCopied() => Tracker = Tracker.CloneSettings();

    /// <summary>Clears the score, the drift score and the list of completed stunts.</summary>
    public void ResetScore() => Tracker.Reset();
}
