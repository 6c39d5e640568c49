using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Physics;

/// <summary>A static triangle mesh (ground, ramps, buildings); it never moves with a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
