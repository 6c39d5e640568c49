/*
 * Helpers for tests that check routes, given as lists of corners: one samples each leg against the
 * mesh, the other adds up leg lengths.
 */
using System.Numerics;
using Brenloch.Engine.Navigation;

namespace Brenloch.Engine.Tests.Navigation;

internal static class PathAssert
{
    /// <summary>Every point along the route, every 10 cm, lies on a polygon the mask allows.</summary>
    public static void StaysOn(NavMesh mesh, IReadOnlyList<Vector3> corners, NavArea mask)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            Vector3 a = corners[i - 1], b = corners[i];
            // At least one step keeps a leg of zero length from dividing by zero. Truncation can
            // widen the spacing a little: 0.95 m gives 9 steps of about 10.6 cm.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.1f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(mesh.FindPolygon(p, 0.5f, mask, out _) >= 0, $"route point {p} (leg {i}) is off the allowed areas");
            }
        }
    }

    /// <summary>
    /// A list of fewer than two corners has length zero.
    /// </summary>
    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
