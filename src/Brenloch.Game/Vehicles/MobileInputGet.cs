using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Fx;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Input;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// The player's hands on one vehicle. Switched on only while the player drives it: each physics step it copies the
/// driving controls (the scene's <see cref="MobileInputHolder"/>) into the vehicle and, in stunt mode, turns the
/// device's tilt into the vehicle's yaw and pitch in the air. It also shows and animates the driver figure and makes
/// two-wheelers jump.
/// </summary>
public sealed class MobileInputGet : Component
{
    private Vehicle? vp;
    private MobileInputHolder? setter;
    public float flipFactor = 1f;
    public bool useAccelerometer = true;
    public SceneObject? man;
    public Transform? firstPresonViewTarget;
    private Animator? manAnim;
    public Animator? pewChair;
    public Wheel? backWheel;

    /// <summary>After a jump the wheel stays on the ground for a step or two while its spring lets go; no new jump till then.</summary>
    public const float JumpRecovery = 0.3f;

    private double lastJump = double.NegativeInfinity;

    /// <summary>The vehicle this component drives (found on the same object).</summary>
    public Vehicle? Vehicle => vp ??= GetComponent<Vehicle>();

    protected override void OnStarted()
    {
        vp = GetComponent<Vehicle>();
        setter = MobileInputHolder.Current ?? Runtime.FindComponents<MobileInputHolder>().FirstOrDefault();
    }

    // The player at the wheel lets the parking brake off; getting out pulls it again, so a vehicle left at speed
    // slides to rest within a few metres (a self-driving one's AI driver, switched back on, lets it off at once).
    protected override void OnSwitchedOn()
    {
        if (Vehicle is { } v) v.ParkingBrake = false;
    }

    protected override void OnSwitchedOff()
    {
        if (Vehicle is { } v) v.ParkingBrake = true;
    }

    protected override void OnPhysicsStep()
    {
        setter ??= MobileInputHolder.Current;
        var s = setter;
        if (s is null || s.IsDestroyed || vp is null) return;
        vp.SetThrottle(s.Accel);
        vp.SetBrake(s.Brake);
        vp.SetHandbrake(s.Ebrake);
        vp.SetBoost(s.Boost);
        // Steering always comes from the driving controls, never from the tilt.
        vp.SetSteering(s.Steer);
        if (useAccelerometer)
        {
            var (yaw, pitch) = TiltInput(Runtime.Input.Acceleration, flipFactor);
            vp.SetYaw(yaw);
            vp.SetPitch(pitch);
        }
        if (pewChair is not null)
        {
            pewChair.SetBool("Lean", s.Boost);
            return;
        }
        if (manAnim is { HasMachine: true } anim)
        {
            anim.SetFloat("speed", s.Accel, 0.8f, 0.9f);
            anim.SetFloat("steer", s.Steer, 0.8f, 0.9f);
        }
    }

    /// <summary>Yaw and pitch input from a tilt reading: across turns, forward tips the nose.</summary>
    public static (float Yaw, float Pitch) TiltInput(Vector3 acceleration, float flipFactor) =>
        (acceleration.X * flipFactor, -acceleration.Z * flipFactor);

    public void ShowDriver(bool show)
    {
        if (man is null || man.IsDestroyed) return;
        man.SetActive(show);
        manAnim = man.GetComponent<Animator>() ?? man.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void ResetAccelerometerInput()
    {
        var v = Vehicle;
        if (v is null) return;
        v.SetYaw(0f);
        v.SetPitch(0f);
    }

    /// <summary>
    /// Lets go of every control: steering and throttle, and also brake, handbrake and boost, so a vehicle left with
    /// the boost held does not carry on boosting on its own; it rolls out.
    /// </summary>
    public void ResetDriveInput()
    {
        var v = Vehicle;
        if (v is null) return;
        v.SetSteering(0f);
        v.SetThrottle(0f);
        v.SetBrake(0f);
        v.SetHandbrake(0f);
        v.SetBoost(false);
    }

    public void Jump()
    {
        if (backWheel is null || backWheel.IsDestroyed || !backWheel.IsGrounded) return;
        double now = Runtime.Time.Time;
        if (now - lastJump < JumpRecovery) return;
        var body = Vehicle?.Body ?? GetComponent<RigidBody>();
        if (body is null) return;
        var velocity = body.Velocity;
        body.AddForce(new Vector3(velocity.X, 400f, velocity.Z), ForceMode.Impulse);
        lastJump = now;
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(audio.cycleJump);
    }
}
