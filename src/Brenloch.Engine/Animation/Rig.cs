using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Animation;

/// <summary>
/// The bones an animator's clips name, found once by name under the animator's object (the object itself answers
/// to its own name), with their rest values taken when first found.
/// </summary>
internal sealed class Rig
{
    private readonly Dictionary<string, int> _index;
    private readonly Dictionary<string, int> _valueIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    public readonly List<Transform> Bones;
    public Vector3[] RestPositions;
    public Quaternion[] RestRotations;
    public Vector3[] RestScales;
    public readonly List<string> ValueNames = new();

    public Rig(SceneObject owner)
    {
        Owner = owner;
        // Bones are found as clips first touch them, often well into play; room for every transform of the
        // figure up front keeps that from growing the lists then.
        Capacity = Math.Max(8, CountTransforms(owner.Transform));
        _index = new Dictionary<string, int>(Capacity, StringComparer.Ordinal);
        Bones = new List<Transform>(Capacity);
        RestPositions = new Vector3[Capacity];
        RestRotations = new Quaternion[Capacity];
        RestScales = new Vector3[Capacity];
    }

    /// <summary>How many bones the rig has room for without growing.</summary>
    public int Capacity { get; }

    private static int CountTransforms(Transform t)
    {
        int n = 1;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) n += CountTransforms(children[i]);
        return n;
    }

    public SceneObject Owner { get; }

    public int BoneCount => Bones.Count;

    public int ValueCount => ValueNames.Count;

    public int Find(string name)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        var t = name.Length == 0 || name == Owner.Name ? Owner.Transform
            : name.Contains('/') ? Owner.Transform.Find(name) : Owner.Transform.FindDeep(name);
        if (t is null)
        {
            if (_missing.Add(name)) Owner.Runtime?.Log.Warning($"animator on '{Owner.Name}': no bone named '{name}'");
            _index[name] = -1;
            return -1;
        }
        i = Bones.Count;
        Bones.Add(t);
        if (i >= RestPositions.Length)
        {
            int cap = Math.Max(8, RestPositions.Length * 2);
            Array.Resize(ref RestPositions, cap);
            Array.Resize(ref RestRotations, cap);
            Array.Resize(ref RestScales, cap);
        }
        RestPositions[i] = t.LocalPosition;
        RestRotations[i] = t.LocalRotation;
        RestScales[i] = t.LocalScale;
        _index[name] = i;
        return i;
    }

    public int FindValue(string name)
    {
        if (_valueIndex.TryGetValue(name, out int i)) return i;
        i = ValueNames.Count;
        ValueNames.Add(name);
        _valueIndex[name] = i;
        return i;
    }

    public void Apply(PoseBuffer pose)
    {
        int n = Math.Min(pose.BoneCount, Bones.Count);
        for (int i = 0; i < n; i++)
        {
            byte m = pose.Mask[i];
            if (m == 0) continue;
            var t = Bones[i];
            if (t.Object.IsDestroyed) continue;
            if ((m & PoseBuffer.PositionBit) != 0) t.LocalPosition = pose.Positions[i];
            if ((m & PoseBuffer.RotationBit) != 0) t.LocalRotation = pose.Rotations[i];
            if ((m & PoseBuffer.ScaleBit) != 0) t.LocalScale = pose.Scales[i];
        }
    }
}
