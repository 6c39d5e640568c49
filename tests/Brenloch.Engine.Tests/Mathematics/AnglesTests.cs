/*
 * Pins down the angle conventions of Angles: degrees, forward along +Z, up along +Y, and the order
 * in which the three turns combine. Rotations are mostly checked by what they do to a vector or by
 * the angle between two quaternions, because different angle triples can describe the same
 * rotation.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;

namespace Brenloch.Engine.Tests.Mathematics;

public class AnglesTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // positive yaw turns right seen from above
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.866)] // negative pitch looks up
    [InlineData(30, 0, 0, 0, -0.5, 0.866)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_Forward_FollowsTheConventions(float pitch, float yaw, float roll, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Angles.Euler(pitch, yaw, roll)));

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw()
    {
        var q = Angles.Euler(20, 40, 60);
        // In a System.Numerics quaternion product the right-hand factor acts first, so this
        // applies roll about Z, then pitch about X, then yaw about Y.
        var expected = Angles.AngleAxis(40, Vector3.UnitY) * Angles.AngleAxis(20, Vector3.UnitX) * Angles.AngleAxis(60, Vector3.UnitZ);
        Assert.True(Angles.Between(q, expected) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 0, 0)]
    [InlineData(89, 45, 0)]
    public void ToEuler_RoundTrips_WithAnglesIn0To360(float x, float y, float z)
    {
        var e = Angles.ToEuler(Angles.Euler(x, y, z));
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // The rebuilt rotation is compared rather than the three angles; pitch alone is also
        // checked by value, with -10 coming back as 350.
        Assert.True(Angles.Between(Angles.Euler(e), Angles.Euler(x, y, z)) < 0.05f, $"got {e}");
        Assert.Equal(Angles.Wrap360(x), e.X, 0.05f);
    }

    [Fact]
    public void ToEuler_StraightDown_PutsTurnInYaw()
    {
        // At a pitch of 90 yaw and roll turn about the same axis, so only the pitch and the
        // overall rotation are compared.
        var e = Angles.ToEuler(Angles.Euler(90, 30, 0));
        Assert.Equal(90f, e.X, 0.05f);
        Assert.True(Angles.Between(Angles.Euler(e), Angles.Euler(90, 30, 0)) < 0.1f);
    }

    /// <summary>
    /// The last case guards a rounding trap: -0.00001 + 360 rounds to exactly 360 as a float, which
    /// lies outside the range and must read as 0.
    /// </summary>
    [Theory]
    [InlineData(-10, 350)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.00001f, 0)]
    public void Wrap360_BringsIntoRange(float input, float expected) => Assert.Equal(expected, Angles.Wrap360(input), 0.001f);

    [Fact]
    public void LookRotation_PointsForwardAlongDirection_WithUpKept()
    {
        // The direction has length 1.41, so this also covers input that is not normalized.
        var q = Angles.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Angles.ToEuler(q).Y, 0.01f);
        // Straight up does not fail.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Angles.LookRotation(Vector3.UnitY)));
    }
}
