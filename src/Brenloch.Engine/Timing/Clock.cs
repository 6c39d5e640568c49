namespace Brenloch.Engine.Timing;

/// <summary>
/// Game time. Frame time and elapsed time are scaled by <see cref="TimeScale"/>; the unscaled values follow the
/// host's clock. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = NormalFixedDeltaTime;

    /// <summary>The longest frame the simulation accepts; a slower frame is simulated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The most physics steps one frame may run; time beyond them is dropped rather than caught up.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The physics step at normal speed, which every scene starts with.</summary>
    public const float NormalFixedDeltaTime = 0.02f;

    /// <summary>
    /// Normal speed and the normal physics step again. A scene change does this: a pause or a slow motion left running
    /// by the scene that went would otherwise stretch the next scene's timed waits for good.
    /// </summary>
    public void ResetSpeed()
    {
        _timeScale = 1f;
        _fixedDeltaTime = NormalFixedDeltaTime;
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds simulated by physics steps so far.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
        PhysicsAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;
}
