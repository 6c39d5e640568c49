/*
 * Builds and tests layer bit masks.
 */
namespace Brenloch.Engine.Physics;

/// <summary>Layer masks: a bit per layer, 0 to 31.</summary>
public static class PhysicsLayers
{
    public const int All = -1;

    public const int Default = 0;

    /// <summary>
    /// Mask(0, 3) gives 9. Layers outside 0 to 31 are skipped, and no layers give 0.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers)
            if (l is >= 0 and <= 31) m |= 1 << l;
        return m;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
