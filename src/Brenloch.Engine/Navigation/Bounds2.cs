namespace Brenloch.Engine.Navigation;

/// <summary>An axis-aligned box on the ground plane (x and z).</summary>
internal readonly record struct Bounds2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Bounds2 Expanded(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>The horizontal distance from a point to the box, 0 inside.</summary>
    public float DistanceSquared(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return dx * dx + dz * dz;
    }
}
