using System.Numerics;

namespace Brenloch.Engine.Platform;

/// <summary>
/// The game's random numbers. Integer draws are uniform over [min, max) with the maximum excluded (and give min
/// when max is not above it); float draws are uniform over [min, max] with both ends included. Seedable for tests.
/// </summary>
#pragma warning disable RS0030 // this is the seeded source that the ban on System.Random points everyone else to
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max)
    {
        // 2^24 + 1 equally likely steps so that both ends can come up.
        const int Steps = 1 << 24;
        float t = _random.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }

    /// <summary>
    /// The plain draws, in the same sequence as the framework's generator with the same seed (a range of one value
    /// still uses a draw), for generators such as the city's whose output must not change with the seed kept.
    /// </summary>
    public int Next() => _random.Next();

    public int Next(int maxExclusive) => _random.Next(maxExclusive);

    public int Next(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();

    public void NextBytes(byte[] buffer) => _random.NextBytes(buffer);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A percentage draw 0 to 99.</summary>
    public int Percent() => Range(0, 100);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float l = v.Length();
            if (l > 1e-3f) return v / l;
        }
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
