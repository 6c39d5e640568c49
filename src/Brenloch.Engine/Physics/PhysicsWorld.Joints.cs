/*
 * Forms and drops the constraints between bodies as joints and bodies come and go. Refresh hands
 * marked joints to ResolveJoint once bodies and shapes are settled; it drops the old constraint
 * and builds a new one if the bodies it needs are in the world. BuiltA and BuiltB keep the links
 * used, so that teardown undoes the same pair. Springs sit in a list that BeforeStep steps.
 */
namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<SpringJoint> _springs = new();

    internal void AddSpring(SpringJoint s)
    {
        if (!_springs.Contains(s)) _springs.Add(s);
    }

    internal void RemoveSpring(SpringJoint s) => _springs.Remove(s);

    private void StepSprings(float dt)
    {
        for (int i = 0; i < _springs.Count; i++) _springs[i].Step(dt);
    }

    private void ResolveJoint(Joint j)
    {
        j.Pending = false;
        var body = j.IsActiveAndEnabled ? j.Body : null;
        var connected = j.ConnectedBody;
        bool wanted = body?.Link is not null
            && (connected is null || (connected.IsActiveAndEnabled && connected.Link is not null))
            && !ReferenceEquals(body, connected);
        // Dropped even when it is built again just below, so that changed settings and links take
        // effect.
        if (j.Built) Unbuild(j);
        if (!j.IsActiveAndEnabled || j.IsDestroyed)
        {
            _joints.Remove(j);
            return;
        }
        // A joint that cannot form yet stays listed: CreateBodyLink searches this list to mark it
        // again when a body arrives.
        if (!_joints.Contains(j)) _joints.Add(j);
        if (!wanted) return;
        var a = body!.Link!;
        var b = connected?.Link;
        if (j.AutoConfigureConnectedAnchor)
        {
            var w = j.WorldAnchor;
            j.SetConnectedAnchorQuietly(connected is null ? w : connected.Transform.InverseTransformPoint(w));
        }
        j.Build(this, a, b);
        j.Built = true;
        j.BuiltA = a;
        j.BuiltB = b;
        if (b is not null && !j.EnableCollision) IgnoreBodyPair(a, b, true);
        a.Body.SetActivationState(true);
    }

    private void Unbuild(Joint j)
    {
        j.Unbuild(this);
        if (j.BuiltA is not null && j.BuiltB is not null && !AnyOtherJoint(j)) IgnoreBodyPair(j.BuiltA, j.BuiltB, false);
        j.Built = false;
        j.BuiltA = j.BuiltB = null;
    }

    /// <summary>
    /// A pair keeps its collision exemption while another built joint without EnableCollision needs
    /// it, whichever way round that joint was built.
    /// </summary>
    private bool AnyOtherJoint(Joint j)
    {
        foreach (var o in _joints)
            if (!ReferenceEquals(o, j) && o.Built && !o.EnableCollision
                && ((ReferenceEquals(o.BuiltA, j.BuiltA) && ReferenceEquals(o.BuiltB, j.BuiltB)) || (ReferenceEquals(o.BuiltA, j.BuiltB) && ReferenceEquals(o.BuiltB, j.BuiltA))))
                return true;
        return false;
    }

    /// <summary>A body leaves the world: the physics drops its constraints, and its joints wait to form again.</summary>
    private void ForgetJointsOf(BodyLink link)
    {
        foreach (var j in _joints)
        {
            if (!j.Built || (!ReferenceEquals(j.BuiltA, link) && !ReferenceEquals(j.BuiltB, link))) continue;
            // Constraints go with the body; the spring and the collision exemption are ours to drop.
            if (j is SpringJoint s) RemoveSpring(s);
            else j.Forget();
            // No check for other joints on the pair: they touch this link too, so this same loop
            // drops them.
            if (j.BuiltA is not null && j.BuiltB is not null) _ignoredBodyPairs.Remove(PairKey(j.BuiltA.Id, j.BuiltB.Id));
            j.Built = false;
            j.BuiltA = j.BuiltB = null;
            MarkJoint(j);
        }
    }
}
