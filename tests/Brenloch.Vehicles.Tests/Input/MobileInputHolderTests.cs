/*
 * Checks that MobileInputHolder limits the control values it is given, sets the screen to
 * landscape, and offers the enabled holder through the static Current. Current is usable as soon
 * as the host exists, while the orientation is read after one frame has run.
 */
using Brenloch.Engine.Platform;
using Brenloch.Vehicles.Input;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests.Input;

public sealed class MobileInputHolderTests
{
    [Theory]
    [InlineData(1.7f, 1f, -3f, 1f, 1f, -1f)]
    [InlineData(-0.2f, 0.4f, 0.25f, 0f, 0.4f, 0.25f)]
    [InlineData(float.NaN, float.NaN, float.NaN, 0f, 0f, 0f)]
    public void Setters_ClampToTheirRanges(float accel, float brake, float steer, float wantAccel, float wantBrake, float wantSteer)
    {
        using var host = LabScene.Host(s => s.Create("Controls").AddComponent<MobileInputHolder>());
        var holder = MobileInputHolder.Current!;
        holder.SetAccel(accel);
        holder.SetBrake(brake);
        holder.SetSteer(steer);
        // The handbrake is given the accelerator's value because both share the range 0 to 1, so
        // one expected column serves both.
        holder.SetEbrake(accel);
        Assert.Equal(wantAccel, holder.Accel);
        Assert.Equal(wantBrake, holder.Brake);
        Assert.Equal(wantSteer, holder.Steer);
        Assert.Equal(wantAccel, holder.Ebrake);
        holder.SetBoost(true);
        Assert.True(holder.Boost);
    }

    [Fact]
    public void Start_FixesLandscape_AndCurrentFollowsSwitching()
    {
        using var host = LabScene.Host(s => s.Create("Controls").AddComponent<MobileInputHolder>());
        host.RunFrames(1);
        Assert.Equal(ScreenOrientation.Landscape, host.Runtime.Screen.Orientation);
        var holder = MobileInputHolder.Current!;
        holder.Enabled = false;
        Assert.Null(MobileInputHolder.Current);
        holder.Enabled = true;
        Assert.Same(holder, MobileInputHolder.Current);
    }
}
