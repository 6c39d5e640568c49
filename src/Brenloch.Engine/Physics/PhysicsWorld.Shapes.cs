using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- shapes, compounds and mass ----

    /// <summary>The shapes of a static or character collider's own body, kept while its settings and scale stay.</summary>
    private void BuildSingleShapes(BodyLink link, Collider c)
    {
        var pose = new ShapePose(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        var built = link.Built;
        if (built.Count == 1 && built[0].Version == c.ShapeVersion && SamePose(pose, built[0].Pose)) return;
        _shapeScratch.Clear();
        c.BuildShapes(pose, _shapeScratch);
        built.Clear();
        built.Add(new BuiltCollider(c, c.ShapeVersion, pose, 0, _shapeScratch.Count));
        link.BuiltShapes.Clear();
        link.BuiltShapes.AddRange(_shapeScratch);
        _shapeScratch.Clear();
    }

    /// <summary>Puts the colliders of a rigid body together again: shapes, centre of mass, inertia, surface.</summary>
    private void RebuildCompound(BodyLink link)
    {
        link.ShapesDirty = false;
        var rb = link.Owner!;
        var body = link.Body;
        var t = rb.Transform;
        Vector3 bodyPos = t.Position;
        Quaternion bodyRot = t.Rotation;
        Quaternion invRot = Quaternion.Inverse(bodyRot);
        if (body.Shapes.Count > 0) RemoveShapes(body);

        // A body switched on again with the colliders it had, where they were, takes back the shapes it had.
        if (!ReuseShapes(link, bodyPos, invRot)) BuildShapes(link, rb, bodyPos, invRot, assign: true);

        body.Position = bodyPos + Vector3.Transform(link.CenterOfMass, bodyRot);
        body.Orientation = bodyRot;
        Collider? first = null;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            if (first is null && !c.IsTrigger) first = c;
            for (int k = 0; k < c.Shapes.Count; k++) body.AddShape(c.Shapes[k], MassInertiaUpdateMode.Preserve);
        }
        ApplyMass(link);
        first ??= link.Colliders.Count > 0 ? link.Colliders[0] : null;
        if (first is not null)
        {
            body.Friction = first.Friction;
            body.Restitution = first.Restitution;
        }
        link.SyncedVersion = t.Version;
        link.SyncedPosition = bodyPos;
        link.SyncedRotation = bodyRot;
        body.SetActivationState(true);
        int layer = link.Colliders.Count > 0 ? link.Colliders[0].Object.Layer : 0;
        foreach (var c in link.Colliders)
            if (c.IsTrigger || c.Object.Layer != layer) { layer = -1; break; }
        link.FilterLayer = layer;
    }

    private static ShapePose PoseOf(Collider c, Vector3 bodyPos, Quaternion invRot)
    {
        var ct = c.Transform;
        return new ShapePose(Vector3.Transform(ct.Position - bodyPos, invRot), Quaternion.Normalize(invRot * ct.Rotation), ct.LossyScale);
    }

    private static bool ReuseShapes(BodyLink link, Vector3 bodyPos, Quaternion invRot)
    {
        var built = link.Built;
        if (built.Count == 0 || built.Count != link.Colliders.Count) return false;
        // The colliders may come back in another order than they were built in (switched on one by one).
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            int k = IndexOfBuilt(built, c, i);
            if (k < 0) return false;
            var b = built[k];
            if (c.ShapeVersion != b.Version || !SamePose(PoseOf(c, bodyPos, invRot), b.Pose)) return false;
        }
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            var b = built[IndexOfBuilt(built, c, i)];
            c.Shapes.Clear();
            for (int k = 0; k < b.Count; k++) c.Shapes.Add(link.BuiltShapes[b.Start + k]);
        }
        return true;
    }

    private static int IndexOfBuilt(List<BuiltCollider> built, Collider c, int guess)
    {
        if (guess < built.Count && ReferenceEquals(built[guess].Collider, c)) return guess;
        for (int i = 0; i < built.Count; i++)
            if (ReferenceEquals(built[i].Collider, c)) return i;
        return -1;
    }

    // Within a tenth of a millimetre: the rounding of working the pose out again at another place in the city.
    private static bool SamePose(in ShapePose a, in ShapePose b) =>
        Vector3.DistanceSquared(a.Position, b.Position) < 1e-8f
        && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 1f - 1e-7f
        && Vector3.DistanceSquared(a.Scale, b.Scale) < 1e-10f;

    /// <summary>
    /// Builds the compound's shapes from <see cref="BodyLink.Colliders"/> and keeps them on the link; with
    /// <paramref name="assign"/> the colliders take them as theirs (they are in the world), else only the link keeps
    /// them for later.
    /// </summary>
    private void BuildShapes(BodyLink link, RigidBody rb, Vector3 bodyPos, Quaternion invRot, bool assign)
    {
        var built = link.Built;
        built.Clear();
        link.BuiltShapes.Clear();
        // Shapes placed relative to the object's origin, then moved so that the body sits at the centre of mass.
        _shapeScratch.Clear();
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            if (assign) c.Shapes.Clear();
            var pose = PoseOf(c, bodyPos, invRot);
            int before = _shapeScratch.Count;
            if (c is MeshCollider)
                _runtime.Log.Warning($"mesh collider on '{c.Object.Name}' is static only; it does not move with the body of '{rb.Object.Name}'");
            else
                c.BuildShapes(pose, _shapeScratch);
            built.Add(new BuiltCollider(c, c.ShapeVersion, pose, before, _shapeScratch.Count - before));
        }

        float totalMass = 0f;
        Vector3 com = Vector3.Zero;
        int idx = 0;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            bool solid = !link.Colliders[i].IsTrigger;
            for (int k = 0; k < built[i].Count; k++, idx++)
            {
                if (!solid) continue;
                _shapeScratch[idx].CalculateMassInertia(out _, out JVector c, out float m);
                totalMass += m;
                com += (Vector3)c * m;
            }
        }
        com = totalMass > 1e-9f ? com / totalMass : Vector3.Zero;
        link.CenterOfMass = com;

        JSymmetricMatrix inertia = default;
        idx = 0;
        float solidMass = 0f;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            for (int k = 0; k < built[i].Count; k++, idx++)
            {
                var s = _shapeScratch[idx];
                RigidBodyShape shifted = com.LengthSquared() < 1e-12f ? s : Shift(s, -com);
                if (assign) c.Shapes.Add(shifted);
                link.BuiltShapes.Add(shifted);
                if (c.IsTrigger) continue;
                shifted.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
                inertia = Add(inertia, shapeInertia);
                solidMass += m;
            }
        }
        _shapeScratch.Clear();
        if (solidMass > 1e-9f) link.UnitInertia = Scale(inertia, 1f / solidMass);
        else link.UnitInertia = Scale(SphereInertia(), 1f);
    }

    private static RigidBodyShape Shift(RigidBodyShape s, Vector3 by)
    {
        if (s is TransformedShape ts) return new TransformedShape(ts.OriginalShape, (Vector3)ts.Translation + by, ts.Transformation);
        return new TransformedShape(s, by);
    }

    private static JSymmetricMatrix SphereInertia()
    {
        // A 0.5 m sphere per kilogram, for a body with no solid collider.
        float i = 0.4f * 0.25f;
        return new JSymmetricMatrix(i, 0, 0, i, 0, i);
    }

    private static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    internal static void ApplyMass(BodyLink link)
    {
        var rb = link.Owner;
        if (rb is null) return;
        var inertia = Scale(link.UnitInertia, rb.Mass);
        if (inertia.M11 <= 0f || inertia.M22 <= 0f || inertia.M33 <= 0f) inertia = Scale(SphereInertia(), rb.Mass);
        link.Body.SetMassInertia(inertia, rb.Mass);
    }
}
