using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.Player;

/// <summary>
/// Turns the first-person view with drags on the right two thirds of the screen: pitches this camera object and
/// yaws its parent, both smoothed twice. Carries the recoil kick the shooter feeds it.
/// </summary>
public sealed class Look : Component
{
    public float sensitivity = 10f;
    public float pitch;
    public float yaw;
    public float iniSensitivity;
    public float recoil;
    public float fPitch;
    public float fYaw;

    public const float MinPitch = -70f;
    public const float MaxPitch = 50f;

    /// <summary>The frame time a mouse's travel is turned as, whatever the frame rate.</summary>
    public const float MouseFrameTime = 1f / 60f;

    protected override void OnStarted()
    {
        Runtime.Input.CursorLocked = true;
        yaw = Transform.EulerAngles.Y;
        // The body starts where it stands rather than swinging round from north in the first frames.
        fYaw = yaw;
        if (ProgressManager.Instance is { IsDestroyed: false } progress && ReferenceEquals(progress.Object.Runtime, Runtime))
            sensitivity = progress.sensitivity;
        iniSensitivity = sensitivity;
    }

    protected override void OnLateFrame()
    {
        var input = Runtime.Input;
        float dt = Runtime.Time.DeltaTime;
        int third = Runtime.Screen.Width / 3;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Position.X > third && t.Phase == TouchPhase.Moved) Turn(t.DeltaPosition, dt);
        }
        // The desktop's locked mouse is one more finger dragging in the middle of the screen, but it turns the view
        // by its travel, not by the frame's time: scaled by that, the same hand movement turned less at a high frame
        // rate and jumped on a slow frame. The sensitivity means what it means for a drag at 60 frames a second, and
        // the time scale still counts, so slow motion's own sensitivity gives the mouse the same half-speed aim as
        // a finger.
        if (input.CursorLocked && input.MouseDelta != Vector2.Zero) Turn(input.MouseDelta, MouseFrameTime * Runtime.Time.TimeScale);

        pitch = Math.Clamp(pitch, MinPitch, MaxPitch) - recoil;

        float follow = MathF.Min(dt * 30f, 1f);
        float blend = MathF.Min(dt * 20f, 1f);
        fPitch = MathUtil.LerpUnclamped(fPitch, pitch, follow);
        Transform.LocalRotation = Nlerp(Transform.LocalRotation, Angles.Euler(fPitch, 0f, 0f), blend);

        fYaw = MathUtil.LerpUnclamped(fYaw, yaw, follow);
        var body = Transform.Parent;
        if (body is not null) body.Rotation = Nlerp(body.Rotation, Angles.Euler(0f, fYaw, 0f), blend);
    }

    public void SetRecoil(float r) => recoil = r;

    public void ResetSensitivity() => sensitivity = iniSensitivity;

    public void SetYaw(float v) => yaw = v;

    /// <summary>
    /// Turns the view at once to where the body faces now, after something else placed the body (getting out of a
    /// vehicle): otherwise the kept yaw would swing the body straight back to where the player looked before.
    /// </summary>
    public void FaceBody()
    {
        if (Transform.Parent is not { } body) return;
        var f = body.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return;
        yaw = fYaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        body.Rotation = Angles.Euler(0f, yaw, 0f);
    }

    public void GyroLook()
    {
        Quaternion a = Runtime.Input.GyroAttitude;
        Transform.Rotation = Quaternion.Normalize(new Quaternion(a.X, a.Y, 0f, -a.W));
    }

    private void Turn(Vector2 delta, float dt)
    {
        pitch -= delta.Y * sensitivity * dt;
        yaw += delta.X * sensitivity * dt;
    }

    /// <summary>The normalised linear blend of two rotations, through the shorter way round.</summary>
    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }
}
