using Brenloch.Engine.Objects;
using Brenloch.Engine.Platform;

namespace Brenloch.Vehicles.Input;

/// <summary>
/// The one place per scene that holds the on-screen driving controls' state: the buttons and the steering control
/// write it through the setters (which clamp), and whatever feeds the driven vehicle reads it each physics step.
/// The latest switched-on holder is <see cref="Current"/>.
/// </summary>
public sealed class MobileInputHolder : Component
{
    private float _accel;
    private float _brake;
    private float _steer;
    private float _ebrake;

    /// <summary>The holder of the running scene, or none.</summary>
    public static MobileInputHolder? Current { get => Brenloch.Engine.PerRuntime<MobileInputHolder>.Value; private set => Brenloch.Engine.PerRuntime<MobileInputHolder>.Value = value; }

    /// <summary>The screen orientation fixed when the holder starts.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;

    /// <summary>Throttle, 0 to 1.</summary>
    public float Accel => _accel;

    /// <summary>Brake (and reverse), 0 to 1.</summary>
    public float Brake => _brake;

    /// <summary>Steering, −1 (left) to 1 (right).</summary>
    public float Steer => _steer;

    /// <summary>Handbrake, 0 to 1.</summary>
    public float Ebrake => _ebrake;

    public bool Boost { get; private set; }

    protected override void OnSwitchedOn() => Current = this;

    protected override void OnStarted() => Runtime.Screen.Orientation = Orientation;

    protected override void OnSwitchedOff()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    public void SetAccel(float value) => _accel = Clamp(value, 0f, 1f);

    public void SetBrake(float value) => _brake = Clamp(value, 0f, 1f);

    public void SetSteer(float value) => _steer = Clamp(value, -1f, 1f);

    public void SetEbrake(float value) => _ebrake = Clamp(value, 0f, 1f);

    public void SetBoost(bool value) => Boost = value;

    /// <summary>Everything back to rest (no pedals, straight wheel, no boost).</summary>
    public void Clear()
    {
        _accel = _brake = _steer = _ebrake = 0f;
        Boost = false;
    }

    // A value that is not a number counts as a released control.
    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}
