/*
 * Checks how finger drags, mouse travel, recoil and the gyroscope turn the view. Build makes a
 * small scene with a body and a camera child, sets the window size and runs one frame so Look has
 * started before any input arrives. Tests then feed the host's input and run frames, since a drag
 * is only seen as the difference between two of them. The expected angle of a drag is its points
 * times sensitivity times frame time, so 30 points at sensitivity 10 and 60 frames a second turn 5
 * degrees.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Player;

public sealed class LookTests
{
    private const int Finger = 3;

    /// <summary>
    /// The scene callback assigns look, so it is null until the host has built the scene.
    /// Sensitivity is set there, before the first frame, because Look remembers its starting value
    /// for ResetSensitivity.
    /// </summary>
    private static (HeadlessHost Host, Look Look) Build(int width = 1080, int height = 1920, float sensitivity = 10f, float frameTime = 1f / 60f)
    {
        Look look = null!;
        var host = GameHost.Small(scene =>
        {
            var body = scene.Create("Body");
            var cam = body.CreateChild("Cam", new Vector3(0f, 0.8f, 0f));
            cam.AddComponent<Camera>();
            look = cam.AddComponent<Look>();
            look.sensitivity = sensitivity;
        }, frameTime);
        host.Runtime.Screen.SetWindowSize(width, height);
        host.RunFrame();
        return (host, look);
    }

    /// <summary>Puts the finger down at <paramref name="from"/>, then moves it to <paramref name="to"/> in the next frame.</summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int finger = Finger)
    {
        // The first frame only records where the finger is; the second sees the movement, so the
        // whole drag counts as one step.
        host.Runtime.Input.SetPointer(finger, from, true);
        host.RunFrame();
        host.Runtime.Input.SetPointer(finger, to, true);
        host.RunFrame();
    }

    /// <summary>
    /// The third is 360 for both 1080 and 1081, and a finger exactly on it does not turn the view.
    /// The drag is vertical, so the result shows in the pitch.
    /// </summary>
    [Theory]
    [InlineData(1080, 360f, false)]
    [InlineData(1080, 360.5f, true)]
    [InlineData(1081, 360f, false)]
    [InlineData(1081, 360.5f, true)]
    [InlineData(1080, 100f, false)]
    public void Drag_TurnsOnlyRightOfTheIntegerThird(int width, float x, bool turns)
    {
        var (host, look) = Build(width);
        using var _ = host;
        Drag(host, new Vector2(x, 500f), new Vector2(x, 520f));
        Assert.Equal(turns, look.pitch != 0f);
    }

    [Fact]
    public void Drag_FromLeftThirdIntoTheRight_TurnsOnlyOnceAcrossTheLine()
    {
        var (host, look) = Build();
        using var _ = host;
        var input = host.Runtime.Input;
        input.SetPointer(Finger, new Vector2(300f, 500f), true);
        host.RunFrame();
        input.SetPointer(Finger, new Vector2(350f, 500f), true);
        host.RunFrame();
        Assert.Equal(0f, look.yaw, 4);
        input.SetPointer(Finger, new Vector2(400f, 500f), true);
        host.RunFrame();
        // The move from 300 to 350 ends left of 360 and is ignored. The next ends at 400 and
        // counts in full, 50 points and not just the 40 past the line: 50 * 10 / 60 is about 8.3
        // degrees.
        Assert.Equal(50f * 10f * host.FrameTime, look.yaw, 3);
    }

    [Fact]
    public void TwoFingers_OnTheRight_AddUp()
    {
        var (host, look) = Build();
        using var _ = host;
        var input = host.Runtime.Input;
        input.SetPointer(1, new Vector2(600f, 500f), true);
        input.SetPointer(2, new Vector2(900f, 500f), true);
        host.RunFrame();
        input.SetPointer(1, new Vector2(610f, 500f), true);
        input.SetPointer(2, new Vector2(930f, 500f), true);
        host.RunFrame();
        // 10 points from one finger and 30 from the other make 40.
        Assert.Equal(40f * 10f * host.FrameTime, look.yaw, 3);
    }

    /// <summary>
    /// Upward drags give negative pitch. 5000 points would be about 833 degrees, far past either
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(5000f, -70f)]
    [InlineData(-5000f, 50f)]
    public void Pitch_StopsAtItsLimits_AndTheViewSettlesThere(float dragUp, float limit)
    {
        var (host, look) = Build();
        using var _ = host;
        Drag(host, new Vector2(800f, 900f), new Vector2(800f, 900f + dragUp));
        Assert.Equal(limit, look.pitch, 3);
        host.Runtime.Input.SetPointer(Finger, Vector2.Zero, false);
        host.RunFrames(120);
        // Euler angles may be read back as 290 instead of -70, so they are wrapped before
        // comparing. The 120 frames let the smoothed view reach the pitch.
        float applied = Angles.Wrap180(look.Transform.LocalEulerAngles.X);
        Assert.Equal(limit, applied, 1);
    }

    [Fact]
    public void Recoil_IsTakenOffAfterTheClamp_ForOneFrame()
    {
        var (host, look) = Build();
        using var _ = host;
        Drag(host, new Vector2(800f, 900f), new Vector2(800f, 5900f));
        look.SetRecoil(3f);
        host.RunFrame();
        // The clamp gives -70 and the recoil then takes off 3. Next frame, with no recoil, -73 is
        // clamped back to -70.
        Assert.Equal(-73f, look.pitch, 3);
        look.SetRecoil(0f);
        host.RunFrame();
        Assert.Equal(-70f, look.pitch, 3);
    }

    /// <summary>
    /// A mouse turns the view by its travel, whatever the frame rate: 30 counts are 5 degrees at sensitivity 10, as a
    /// drag of 30 points is at 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 24f)]
    public void LockedMouse_TurnsTheViewByItsTravel_AtAnyFrameRate(float frameTime)
    {
        var (host, look) = Build(1280, 720, frameTime: frameTime);
        using var _ = host;
        Assert.True(host.Runtime.Input.CursorLocked);
        host.Runtime.Input.AddMouseMotion(new Vector2(30f, 0f));
        host.RunFrame();
        Assert.Equal(5f, look.yaw, 3);
        host.RunFrames(90);
        // Yaw is applied to the parent body, not the camera, and takes some frames to get there.
        Assert.Equal(look.yaw, look.Transform.Parent!.EulerAngles.Y, 1);
    }

    [Fact]
    public void LockedMouse_InSlowMotion_TurnsAtHalfSpeed_WithSlowMotionsSensitivity()
    {
        var (host, look) = Build(1280, 720);
        using var _ = host;
        // What slow motion sets: a quarter of the time, twice the sensitivity (0.5 / scale of the player's value).
        host.Runtime.Time.TimeScale = 0.25f;
        // Gives 20. Thirty counts at double sensitivity would be 10 degrees, and a quarter of the
        // time leaves 2.5.
        look.sensitivity = 0.5f / 0.25f * 10f;
        host.Runtime.Input.AddMouseMotion(new Vector2(30f, 0f));
        host.RunFrame();
        Assert.Equal(2.5f, look.yaw, 3);
    }

    [Fact]
    public void ResetSensitivity_RestoresTheValueAtStart()
    {
        var (host, look) = Build(sensitivity: 12f);
        using var _ = host;
        Assert.Equal(12f, look.iniSensitivity);
        look.sensitivity = 3f;
        look.ResetSensitivity();
        Assert.Equal(12f, look.sensitivity);
    }

    [Fact]
    public void GyroLook_DropsZAndNegatesW()
    {
        var (host, look) = Build();
        using var _ = host;
        var a = Quaternion.Normalize(new Quaternion(0.1f, 0.3f, 0.2f, 0.9f));
        host.Runtime.Input.GyroAttitude = a;
        look.GyroLook();
        // Without Z the length is below one, so it is normalised again.
        var expected = Quaternion.Normalize(new Quaternion(a.X, a.Y, 0f, -a.W));
        Assert.True(Angles.Between(expected, look.Transform.Rotation) < 0.01f);
    }
}
