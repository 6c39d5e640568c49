using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.World;

namespace Brenloch.Game.Player;

/// <summary>Holding an object in front of the camera on a spring (a ragdoll part rigidly), and letting it go.</summary>
public sealed partial class PlayerController
{
    private const string DestroyLastRigidBody = nameof(GameManager.DestroyLastRigidBody);

    public void Grab()
    {
        var obj = gb?.GetObjectInView();
        if (obj is null || grabBody is null || gb is null) return;
        var gm = GameManager.Instance;
        // Only what the grab button offers: loose props and ragdoll parts, with the slapping hand.
        if (!obj.CompareTag(Tags.Prop) && !obj.CompareTag(Tags.Ragdoll)) return;
        if (!Grabber.CanGrabWith(gm?.shooter?.CurrentGun)) return;
        var body = obj.GetComponent<RigidBody>();
        if (body is null) body = obj.AddComponent<RigidBody>();
        else if (gm is not null && gm.grabRbs.Remove(body)) gm.CancelCalls(DestroyLastRigidBody);
        grabbedRB = body;
        body.Velocity = Vector3.Zero;
        obj.Transform.Position = grabBody.Transform.Position;
        if (obj.GetComponent<CharacterJoint>() is not null)
        {
            // A joint of our own, so letting go never takes away one the object had.
            grabbedfixedJoint = obj.AddComponent<FixedJoint>();
            grabbedfixedJoint.ConnectedBody = grabBody;
        }
        else
        {
            grabbedSpring = obj.AddComponent<SpringJoint>();
            grabbedSpring.ConnectedBody = grabBody;
            grabbedSpring.Spring = 5000f;
            grabbedSpring.Damper = 1f;
            grabbedSpring.MaxDistance = 0.01f;
            grabbedSpring.AutoConfigureConnectedAnchor = false;
            grabbedSpring.ConnectedAnchor = Vector3.Zero;
        }
        gb.IsGrabbing = true;
    }

    public void Drop()
    {
        if (grabbedSpring is { IsDestroyed: false }) Runtime.Destroy(grabbedSpring);
        else if (grabbedfixedJoint is { IsDestroyed: false }) Runtime.Destroy(grabbedfixedJoint);
        grabbedSpring = null;
        grabbedfixedJoint = null;
        if (gb is not null) gb.IsGrabbing = false;
        if (grabbedRB is null) return;
        var gm = GameManager.Instance;
        if (!grabbedRB.CompareTag(Tags.Ragdoll) && gm is not null)
        {
            gm.grabRbs.Add(grabbedRB);
            gm.CallLater(DestroyLastRigidBody, 8f);
        }
        if (grabbedRB.Velocity.Length() > 10f)
        {
            var audio = AudioManager.Instance;
            if (audio is not null) audio.PlayGlobalAudio(audio.throwSound);
        }
        grabbedRB = null;
    }
}
