using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Labs;

/// <summary>
/// A developer's free camera for looking round the city: W A S D move, Q and E sink and rise, Shift hurries,
/// the arrow keys or the mouse with the right button held turn the view; the number keys jump to set viewpoints.
/// </summary>
public sealed class DevFlyCamera : Component
{
    /// <summary>Where keys 1, 2, 3... put the camera: position, pitch (down positive) and yaw, in degrees.</summary>
    public readonly List<(Vector3 Position, float Pitch, float Yaw)> Viewpoints = new();

    public float Speed = 12f;
    public float FastFactor = 5f;
    public float TurnSpeed = 90f;
    public float MouseSensitivity = 0.2f;

    private float _yaw;
    private float _pitch;

    protected override void OnStarted()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = Angles.Wrap180(e.X);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        float dt = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < Viewpoints.Count && i < 9; i++)
        {
            if (!input.WasPressed(Key.Digit1 + i)) continue;
            (Transform.Position, _pitch, _yaw) = Viewpoints[i];
            Runtime.Log.Info($"free camera at viewpoint {i + 1}: {Transform.Position}, pitch {_pitch}, yaw {_yaw}");
        }
        if (input.IsHeld(Key.Left)) _yaw -= TurnSpeed * dt;
        if (input.IsHeld(Key.Right)) _yaw += TurnSpeed * dt;
        if (input.IsHeld(Key.Up)) _pitch -= TurnSpeed * dt;
        if (input.IsHeld(Key.Down)) _pitch += TurnSpeed * dt;
        if (input.IsMouseHeld(MouseButton.Right))
        {
            _yaw += input.MouseDelta.X * MouseSensitivity;
            _pitch += input.MouseDelta.Y * MouseSensitivity;
        }
        _pitch = Math.Clamp(_pitch, -89f, 89f);
        Transform.Rotation = Angles.Euler(_pitch, _yaw, 0f);

        var move = Vector3.Zero;
        if (input.IsHeld(Key.W)) move += Vector3.UnitZ;
        if (input.IsHeld(Key.S)) move -= Vector3.UnitZ;
        if (input.IsHeld(Key.D)) move += Vector3.UnitX;
        if (input.IsHeld(Key.A)) move -= Vector3.UnitX;
        float speed = Speed * (input.IsHeld(Key.LeftShift) ? FastFactor : 1f);
        var world = Transform.TransformDirection(move);
        if (input.IsHeld(Key.E)) world += Vector3.UnitY;
        if (input.IsHeld(Key.Q)) world -= Vector3.UnitY;
        // A rotated zero is not always exactly zero, and normalised it would drift the camera at full speed.
        if (world.LengthSquared() > 1e-6f) Transform.Position += Vector3.Normalize(world) * speed * dt;
    }
}
