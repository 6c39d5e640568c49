using System.Numerics;
using Brenloch.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, ramps, buildings); it never moves with a rigid body. Without a mesh of its own it
/// uses the mesh of the renderer on its object. Triangles are solid from their front side only.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    [Objects.NotCopied] private int _builtVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Changed(); } }
    }

    internal Mesh? EffectiveMesh => _mesh ?? GetComponent<MeshRenderer>()?.Mesh;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var mesh = EffectiveMesh;
        if (mesh is null || mesh.Indices.Length < 3) return;
        _builtVersion = mesh.Version;
        var verts = new JVector[mesh.Positions.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = pose.Point(mesh.Positions[i]);
        int triCount = mesh.Indices.Length / 3;
        try
        {
            var tm = new TriangleMesh(verts, mesh.Indices.AsSpan(0, triCount * 3), ignoreDegenerated: true);
            into.AddRange(TriangleShape.CreateAllShapes(tm));
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Object.Scene?.Runtime.Log.Warning($"mesh collider on '{Object.Name}': unusable mesh '{mesh.Name}' ({ex.Message})");
        }
    }

    internal bool MeshChanged => EffectiveMesh is { } m && m.Version != _builtVersion;
}
