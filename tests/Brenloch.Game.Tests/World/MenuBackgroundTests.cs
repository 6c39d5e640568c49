/*
 * Checks the generated menu sky by its pixels, since the picture offers no list of what was drawn.
 * Blobs flood-fills patches of pixels that satisfy a colour rule and returns their bounding sizes.
 * The test runs it once with a rule for the sun and once with a rule for clouds, then judges the
 * number and shape of the patches.
 */
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Tests.World;

public sealed class MenuBackgroundTests
{
    [Fact]
    public void DaySky_HasOneSun_AndCloudsThatAreWideAndOfDifferentSizes()
    {
        var t = PictureKit.MenuBackground();
        // The two rules cannot both match a pixel: the sun needs blue of at most 170, a cloud at
        // least 245.
        var suns = Blobs(t, p => p.R >= 250 && p.G >= 220 && p.B <= 170);
        var clouds = Blobs(t, p => p.R >= 245 && p.G >= 245 && p.B >= 245);
        Assert.Single(suns);
        Assert.True(clouds.Count >= 2, $"{clouds.Count} clouds");
        // A disc is as wide as it is high, so a 40x20 patch passes and a 30x20 one fails.
        foreach (var (w, h) in clouds) Assert.True(w >= 1.6f * h, $"a cloud {w}x{h} px is no wider than a disc");
        Assert.True(clouds.Select(c => c.W).Distinct().Count() > 1, "every cloud is the same size");
    }

    /// <summary>The bounding sizes of the connected patches of pixels that match (patches under 20 pixels are edges).</summary>
    private static List<(int W, int H)> Blobs(Texture t, Func<Color32, bool> match)
    {
        var seen = new bool[t.Width * t.Height];
        var blobs = new List<(int, int)>();
        var stack = new Stack<int>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !match(t.Pixels[start])) continue;
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, count = 0;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                // Pixels are stored row by row: in a picture 100 wide, index 205 is x 5, y 2.
                int i = stack.Pop(), x = i % t.Width, y = i / t.Width;
                count++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= t.Width || ny >= t.Height) continue;
                    int j = ny * t.Width + nx;
                    if (seen[j] || !match(t.Pixels[j])) continue;
                    // A pixel is marked when pushed, not when popped; otherwise several neighbours
                    // could push it and it would be counted more than once.
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            // Both bounds are inclusive, hence the added 1: columns 3 to 7 make a width of 5.
            if (count >= 20) blobs.Add((maxX - minX + 1, maxY - minY + 1));
        }
        return blobs;
    }
}
