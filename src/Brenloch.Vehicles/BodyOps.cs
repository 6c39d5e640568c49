using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Physics;

namespace Brenloch.Vehicles;

/// <summary>The few rigid-body and query calls the vehicles make, in one place.</summary>
internal static class BodyOps
{
    // One list per thread serves every ray (each runtime steps on one thread; tests run several at once).
    [ThreadStatic]
    private static List<RaycastHit>? _hits;

    public static Vector3 Velocity(RigidBody body) => body.Velocity;

    public static Vector3 AngularVelocity(RigidBody body) => body.AngularVelocity;

    public static void SetVelocity(RigidBody body, Vector3 v) => body.Velocity = v;

    public static void SetAngularVelocity(RigidBody body, Vector3 w) => body.AngularVelocity = w;

    public static void AddForce(RigidBody body, Vector3 force) => body.AddForce(force, ForceMode.Force);

    public static void AddForceAt(RigidBody body, Vector3 force, Vector3 point) => body.AddForceAtPosition(force, point, ForceMode.Force);

    public static Vector3 PointVelocity(RigidBody body, Vector3 point) => body.GetPointVelocity(point);

    public static Vector3 CentreOfMass(RigidBody body) => body.WorldCenterOfMass;

    public static Vector3 Gravity(Runtime runtime) => runtime.Physics.Gravity;

    /// <summary>The nearest solid ground along the ray that is not part of the vehicle itself.</summary>
    public static bool CastDown(Runtime runtime, RigidBody self, Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        // The nearest hit is nearly always the ground; only when it is the vehicle itself look further along.
        if (runtime.Physics.Raycast(origin, direction, out hit, length, mask, QueryTriggers.Ignore) && !ReferenceEquals(hit.Body, self))
            return true;
        return NearestOfAll(runtime, self, staticOnly: false, origin, direction, length, mask, out hit);
    }

    /// <summary>The nearest fixed collider (one on no rigid body) along the ray, not part of the vehicle itself.</summary>
    public static bool CastStatic(Runtime runtime, RigidBody self, Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        if (runtime.Physics.Raycast(origin, direction, out hit, length, mask, QueryTriggers.Ignore, self) && hit.Body is null)
            return true;
        return NearestOfAll(runtime, self, staticOnly: true, origin, direction, length, mask, out hit);
    }

    /// <summary>
    /// Every hit along the ray, the nearest kept that is not the vehicle itself (and, with <paramref name="staticOnly"/>,
    /// lies on no rigid body): for when the plain nearest hit was the vehicle or a moving body.
    /// </summary>
    private static bool NearestOfAll(Runtime runtime, RigidBody self, bool staticOnly, Vector3 origin, Vector3 direction, float length,
        int mask, out RaycastHit hit)
    {
        var hits = _hits ??= new List<RaycastHit>();
        runtime.Physics.RaycastAll(origin, direction, hits, length, mask, QueryTriggers.Ignore);
        hit = default;
        bool found = false;
        float best = float.MaxValue;
        foreach (var h in hits)
        {
            if (ReferenceEquals(h.Body, self) || (staticOnly && h.Body is not null) || h.Distance >= best) continue;
            best = h.Distance;
            hit = h;
            found = true;
        }
        return found;
    }
}
