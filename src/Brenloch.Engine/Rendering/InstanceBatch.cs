using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>Copies of one mesh with one material that go out as a single instanced draw, with the box around them.</summary>
public sealed class InstanceBatch
{
    private readonly List<Matrix4x4> _models = new();

    internal InstanceBatch(Mesh mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material? Material { get; }

    /// <summary>Each copy's model matrix, in the host's form (see <see cref="RenderQueue"/>).</summary>
    public List<Matrix4x4> Models => _models;

    public int Count => _models.Count;

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    internal void Clear() => _models.Clear();

    internal void Add(Matrix4x4 model, Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        if (_models.Count == 0)
        {
            Min = center - r;
            Max = center + r;
        }
        else
        {
            Min = Vector3.Min(Min, center - r);
            Max = Vector3.Max(Max, center + r);
        }
        _models.Add(model);
    }
}
