/*
 * Sorts colour keys by time once, then blends the two keys around a requested time, holding the
 * end colours beyond them.
 */
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Particles;

/// <summary>Colour over a particle's life from 0 (birth) to 1 (death), linear between keys; two keys or more.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, Color.White), (1f, Color.White) };
        // The stable sort fills a new array and leaves keys of equal time in the given order.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            // With keys at 0.2 and 0.6, t = 0.3 blends by 0.25; a near-zero span takes the later
            // colour.
            return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 1e-6f ? 1f : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
