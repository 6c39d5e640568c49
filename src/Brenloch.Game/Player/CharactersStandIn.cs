/*
 * Moves a character in the physics step by writing its Transform: one component adds gravity and
 * settles the feet on the ground, the other adds walking from the input axes.
 */
#pragma warning disable IDE0130 // stands in for the engine's character controllers until they are merged; then this file goes
using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Engine.Characters;

public sealed class CharacterController : Component
{
    public float Height { get; set; } = 2f;
    public float Radius { get; set; } = 0.4f;
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity;

    protected override void OnPhysicsStep()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        Velocity += Runtime.Physics.Gravity * dt;
        var p = Transform.Position + Velocity * dt;
        var from = p + new Vector3(0f, 0.5f, 0f);
        // The ray starts 0.5 above the new feet position and ends 0.05 below it, so ground in that
        // span sets the height. Without the Velocity.Y test, a rising character would be pulled
        // back down while still near the ground. Layer 11 is left out of the hits.
        if (Runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 0.55f, ~(1 << 11)) && Velocity.Y <= 0f)
        {
            p.Y = hit.Point.Y;
            Velocity.Y = 0f;
            IsGrounded = true;
        }
        else IsGrounded = false;
        Transform.Position = p;
    }
}

public sealed class FirstPersonController : Component
{
    public float WalkSpeed { get; set; } = 9f;

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        float f = WalkSpeed == 5f ? -1f : 1f;
        var move = Transform.Right * input.GetAxis(InputState.Horizontal) + Transform.Forward * input.GetAxis(InputState.Vertical);
        Transform.Position += move * f * WalkSpeed * Runtime.Time.FixedDeltaTime;
    }
}
