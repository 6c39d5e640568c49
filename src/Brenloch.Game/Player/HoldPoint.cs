using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Game.Player;

/// <summary>
/// Keeps the kinematic hold point of grabbing at its place in front of the camera. The physics writes a body's
/// pose back to its object every step, which would pin a body on a moving parent where it started; so each step
/// this moves the body to where the parent now puts it, and the held object's joint follows the view.
/// </summary>
public sealed class HoldPoint : Component
{
    private Vector3 offset;
    private RigidBody? body;

    protected override void OnCreated()
    {
        offset = Transform.LocalPosition;
        body = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (body is null || Transform.Parent is not { } parent) return;
        body.MovePosition(parent.TransformPoint(offset));
        body.MoveRotation(parent.Rotation);
    }
}
