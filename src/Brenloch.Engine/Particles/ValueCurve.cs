/*
 * Sorts its keys by time once, then interpolates between the two around the asked time, holding
 * the first and last values outside them.
 */
namespace Brenloch.Engine.Particles;

/// <summary>A factor over a particle's life from 0 to 1, linear between keys.</summary>
public sealed class ValueCurve
{
    private readonly (float Time, float Value)[] _keys;

    public ValueCurve(params (float Time, float Value)[] keys)
    {
        // No keys gives a constant factor of 1.
        if (keys.Length == 0) keys = new[] { (0f, 1f) };
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ValueCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            // Keys closer than 1e-6 skip the division and give the later value. Linear(2, 4) at
            // 0.25 gives 2.5.
            return span <= 1e-6f ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * (t - k[i - 1].Time) / span;
        }
        return k[^1].Value;
    }
}
