/*
 * Stores a pose as parallel arrays indexed by bone and by value slot, where an entry counts only
 * if its flag in Mask or ValueSet is set. Blend and CopyFrom first call Reset to drop the old
 * flags, then fill entries and flags together; Rig.Apply later writes the flagged parts to the
 * transforms. BoneCount and ValueCount give the slots in use, which may be fewer than the arrays
 * hold.
 */
using System.Numerics;

namespace Brenloch.Engine.Animation;

/// <summary>Local bone values and named values one clip (or a blend) wrote this frame, with a mask of what it wrote.</summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// The bits combine per bone: a mask of 5 means position and scale were written and rotation
    /// was not.
    /// </summary>
    public const byte PositionBit = 1, RotationBit = 2, ScaleBit = 4;

    public Vector3[] Positions = Array.Empty<Vector3>();
    public Quaternion[] Rotations = Array.Empty<Quaternion>();
    public Vector3[] Scales = Array.Empty<Vector3>();
    public byte[] Mask = Array.Empty<byte>();
    public float[] Values = Array.Empty<float>();
    public bool[] ValueSet = Array.Empty<bool>();
    public int BoneCount;
    public int ValueCount;

    /// <summary>
    /// Only flags are cleared; old numbers stay behind them. The counts never shrink here: Reset(4,
    /// 0) on a buffer with 10 bones still leaves BoneCount at 10.
    /// </summary>
    public void Reset(int bones, int values)
    {
        EnsureBones(bones);
        EnsureValues(values);
        Array.Clear(Mask, 0, BoneCount);
        Array.Clear(ValueSet, 0, ValueCount);
    }

    /// <summary>Makes room for this many bones and values without changing what the buffer holds.</summary>
    public void Reserve(int bones, int values)
    {
        // Mask's length stands for all four bone arrays, so they must be resized together.
        if (bones > Mask.Length)
        {
            Array.Resize(ref Positions, bones);
            Array.Resize(ref Rotations, bones);
            Array.Resize(ref Scales, bones);
            Array.Resize(ref Mask, bones);
        }
        if (values > Values.Length)
        {
            Array.Resize(ref Values, values);
            Array.Resize(ref ValueSet, values);
        }
    }

    public void EnsureBones(int n)
    {
        if (n > Mask.Length)
        {
            // Growing past double keeps repeated small increases from reallocating each time:
            // going from 10 slots to 11 allocates 24.
            int cap = Math.Max(n, Mask.Length * 2 + 4);
            Array.Resize(ref Positions, cap);
            Array.Resize(ref Rotations, cap);
            Array.Resize(ref Scales, cap);
            Array.Resize(ref Mask, cap);
        }
        if (n > BoneCount)
        {
            Array.Clear(Mask, BoneCount, n - BoneCount);
            BoneCount = n;
        }
    }

    public void EnsureValues(int n)
    {
        if (n > Values.Length)
        {
            int cap = Math.Max(n, Values.Length * 2 + 2);
            Array.Resize(ref Values, cap);
            Array.Resize(ref ValueSet, cap);
        }
        if (n > ValueCount)
        {
            Array.Clear(ValueSet, ValueCount, n - ValueCount);
            ValueCount = n;
        }
    }

    /// <summary>
    /// Mixes <paramref name="a"/> and <paramref name="b"/> by <paramref name="t"/> (0 is all a) into this buffer.
    /// A bone only one side wrote is mixed with its rest value, so a limb that one clip leaves alone eases back.
    /// </summary>
    public void Blend(PoseBuffer a, PoseBuffer b, float t, Rig rig)
    {
        int bones = Math.Max(a.BoneCount, b.BoneCount);
        // Both inputs are widened, with the added slots unflagged, so one index range fits both.
        a.EnsureBones(bones);
        b.EnsureBones(bones);
        int values = Math.Max(a.ValueCount, b.ValueCount);
        a.EnsureValues(values);
        b.EnsureValues(values);
        // This clears the flags of the receiving buffer, so it must be neither a nor b, or that
        // input would read as unwritten.
        Reset(bones, values);
        for (int i = 0; i < bones; i++)
        {
            byte ma = a.Mask[i], mb = b.Mask[i];
            byte m = (byte)(ma | mb);
            if (m == 0) continue;
            Mask[i] = m;
            if ((m & PositionBit) != 0)
            {
                // With a at 2, b unwritten, a rest value of 0 and t at 0.25, the result is 1.5.
                var pa = (ma & PositionBit) != 0 ? a.Positions[i] : rig.RestPositions[i];
                var pb = (mb & PositionBit) != 0 ? b.Positions[i] : rig.RestPositions[i];
                Positions[i] = Vector3.Lerp(pa, pb, t);
            }
            if ((m & RotationBit) != 0)
            {
                var ra = (ma & RotationBit) != 0 ? a.Rotations[i] : rig.RestRotations[i];
                var rb = (mb & RotationBit) != 0 ? b.Rotations[i] : rig.RestRotations[i];
                // Slerp takes the shorter arc, so two quaternions of opposite sign for the same
                // rotation do not spin the bone.
                Rotations[i] = Quaternion.Slerp(ra, rb, t);
            }
            if ((m & ScaleBit) != 0)
            {
                var sa = (ma & ScaleBit) != 0 ? a.Scales[i] : rig.RestScales[i];
                var sb = (mb & ScaleBit) != 0 ? b.Scales[i] : rig.RestScales[i];
                Scales[i] = Vector3.Lerp(sa, sb, t);
            }
        }
        for (int i = 0; i < values; i++)
        {
            bool sa = a.ValueSet[i], sb = b.ValueSet[i];
            if (!sa && !sb) continue;
            ValueSet[i] = true;
            // Named values have no rest value, so one set on a single side is taken whole,
            // whatever t is. Set on both, 2 and 6 at t 0.25 give 3.
            Values[i] = sa && sb ? a.Values[i] + (b.Values[i] - a.Values[i]) * t : sa ? a.Values[i] : b.Values[i];
        }
    }

    public void CopyFrom(PoseBuffer src)
    {
        // If this buffer already had more slots than the source, the extra ones stay unflagged.
        Reset(src.BoneCount, src.ValueCount);
        Array.Copy(src.Mask, Mask, src.BoneCount);
        Array.Copy(src.Positions, Positions, src.BoneCount);
        Array.Copy(src.Rotations, Rotations, src.BoneCount);
        Array.Copy(src.Scales, Scales, src.BoneCount);
        Array.Copy(src.ValueSet, ValueSet, src.ValueCount);
        Array.Copy(src.Values, Values, src.ValueCount);
    }
}
