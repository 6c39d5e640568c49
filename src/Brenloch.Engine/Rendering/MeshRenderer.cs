using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while switched on.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Set on scenery that never moves: the renderer may merge it with its neighbours.</summary>
    public bool Static { get; set; }

    /// <summary>The renderer draws this object's mesh only while true (it stays registered).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True while some enabled camera sees it (updated by the visibility pass).</summary>
    public bool IsVisible { get; internal set; }

    [NotCopied]
    internal int RegistryIndex = -1;

    /// <summary>Centre and radius of the world-space sphere around the mesh.</summary>
    public (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            if (Mesh is null) return (Transform.Position, 0f);
            var m = Transform.WorldMatrix;
            Vector3 c = Vector3.Transform(Mesh.BoundsCenter, m);
            Vector3 s = Transform.LossyScale;
            float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return (c, Mesh.BoundsRadius * k);
        }
    }

    protected internal override void OnSwitchedOn() => Runtime.Rendering.AddRenderer(this);

    protected internal override void OnSwitchedOff()
    {
        Object.Scene?.Runtime.Rendering.RemoveRenderer(this);
        if (IsVisible)
        {
            IsVisible = false;
        }
    }
}
