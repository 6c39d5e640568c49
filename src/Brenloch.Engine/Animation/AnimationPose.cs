using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Animation;

/// <summary>
/// What a clip's pose function writes into: local positions, rotations and scales of bones named under the
/// animator's object, and named values that the animator passes to setters bound with
/// <see cref="Animator.BindValue"/>. Written values are blended during cross-fades and blends before they reach
/// the transforms. A pose function may also act on <see cref="Object"/> directly; that bypasses blending.
/// </summary>
public sealed class AnimationPose
{
    private readonly Rig _rig;
    internal PoseBuffer Buffer = null!;

    internal AnimationPose(Animator animator, Rig rig)
    {
        Animator = animator;
        _rig = rig;
    }

    public Animator Animator { get; }

    /// <summary>The animator's object: the root of the rig, or the widget a user-interface clip moves.</summary>
    public SceneObject Object => Animator.Object;

    /// <summary>The clip being sampled and its local time in seconds.</summary>
    public AnimationClip Clip { get; internal set; } = null!;

    public float Time { get; internal set; }

    public float NormalizedTime => Time / Clip.Length;

    /// <summary>How much this clip counts in the final pose this frame (1 unless it is fading or blended).</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>The index of a bone for the faster overloads, or -1 when there is none of that name.</summary>
    public int Bone(string name) => _rig.Find(name);

    public Transform? BoneTransform(string name)
    {
        int i = _rig.Find(name);
        return i < 0 ? null : _rig.Bones[i];
    }

    public Vector3 RestPosition(int bone) => bone < 0 ? default : _rig.RestPositions[bone];

    public Quaternion RestRotation(int bone) => bone < 0 ? Quaternion.Identity : _rig.RestRotations[bone];

    public Vector3 RestScale(int bone) => bone < 0 ? Vector3.One : _rig.RestScales[bone];

    public void SetLocalPosition(string bone, Vector3 position) => SetLocalPosition(_rig.Find(bone), position);

    public void SetLocalRotation(string bone, Quaternion rotation) => SetLocalRotation(_rig.Find(bone), rotation);

    /// <summary>Local rotation from Euler angles in degrees (roll, then pitch, then yaw).</summary>
    public void SetLocalEuler(string bone, Vector3 degrees) => SetLocalRotation(_rig.Find(bone), Angles.Euler(degrees));

    public void SetLocalScale(string bone, Vector3 scale) => SetLocalScale(_rig.Find(bone), scale);

    public void SetLocalPosition(int bone, Vector3 position)
    {
        if (!Prepare(bone)) return;
        Buffer.Positions[bone] = position;
        Buffer.Mask[bone] |= PoseBuffer.PositionBit;
    }

    public void SetLocalRotation(int bone, Quaternion rotation)
    {
        if (!Prepare(bone)) return;
        Buffer.Rotations[bone] = Quaternion.Normalize(rotation);
        Buffer.Mask[bone] |= PoseBuffer.RotationBit;
    }

    public void SetLocalScale(int bone, Vector3 scale)
    {
        if (!Prepare(bone)) return;
        Buffer.Scales[bone] = scale;
        Buffer.Mask[bone] |= PoseBuffer.ScaleBit;
    }

    /// <summary>A named value (alpha, tint channel, fill) handed to the setter bound under that name.</summary>
    public void SetValue(string name, float value)
    {
        int i = _rig.FindValue(name);
        Buffer.EnsureValues(i + 1);
        Buffer.Values[i] = value;
        Buffer.ValueSet[i] = true;
    }

    private bool Prepare(int bone)
    {
        if (bone < 0) return false;
        Buffer.EnsureBones(bone + 1);
        return true;
    }
}
