/*
 * Tests two camera components, CarCam and CamMove, in tiny scenes made from a lambda instead of
 * the game's own scenes. Host wraps the lambda in a SceneBuilder and loads it, and Rig adds a
 * pivot with a camera child six metres behind it and, on request, a wall between them. The tests
 * then feed mouse movement or keys, run frames and read the resulting positions and angles.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Player;

namespace Brenloch.Game.Tests.Player;

public sealed class FreeCameraTests
{
    private sealed class LambdaScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "Test";

        public override void Build(Scene scene) => build(scene);
    }

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new LambdaScene(build) });
        // The array holds a single scene, so index 0 loads the one built from the lambda.
        host.LoadScene(0);
        return host;
    }

    private static HeadlessHost Rig(out CarCam rig, bool wall = false)
    {
        // A lambda cannot capture an out parameter, so the component goes through this local and
        // is handed out after the scene has loaded.
        CarCam r = null!;
        var host = Host(s =>
        {
            var pivot = s.Create("Pivot", new Vector3(0f, 2f, 0f));
            r = pivot.AddComponent<CarCam>();
            pivot.CreateChild("Camera", new Vector3(0f, 0f, -6f));
            if (wall)
            {
                // The wall is 0.2 deep and centred at z -3, so its face towards the pivot is at
                // -2.9, halfway along the camera's line.
                var w = s.Create("Wall", new Vector3(0f, 2f, -3f));
                w.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
            }
        });
        rig = r;
        return host;
    }

    [Fact]
    public void CarCam_StartsWithItsFirstChild_AndLocksTheCursor()
    {
        using var host = Rig(out var rig);
        host.RunFrame();
        Assert.Equal("Camera", rig.cam!.Object.Name);
        Assert.Equal(new Vector3(0f, 0f, -6f), rig.camStartPos);
        Assert.True(host.Runtime.Input.CursorLocked);
    }

    [Theory]
    [InlineData(400f, 30f)]
    [InlineData(-400f, -50f)]
    public void CarCam_PitchStopsAtItsLimits_AndYawIsUnbounded(float mouseY, float expected)
    {
        using var host = Rig(out var rig);
        host.RunFrame();
        for (int i = 0; i < 30; i++)
        {
            host.Runtime.Input.AddMouseMotion(new Vector2(300f, mouseY));
            host.RunFrame();
        }
        // Thirty frames of large movement run far past the limits, which are not symmetric: the
        // look stops at 30 one way and -50 the other.
        Assert.Equal(expected, rig.mouseLook.Y);
        Assert.True(rig.mouseLook.X > 720f);
        // Pitch is the negative of the look: upward mouse movement looks up.
        float pitch = Engine.Mathematics.Angles.Wrap180(rig.Transform.EulerAngles.X);
        // Euler angles may be read back as 330 for a pitch of -30, so the value is wrapped before
        // it is compared.
        Assert.Equal(-expected, pitch, 2);
    }

    [Fact]
    public void CarCam_SlidesToTheWall_AndReturnsWhenItIsGone()
    {
        using var host = Rig(out var rig, wall: true);
        host.RunSeconds(1f);
        Assert.True(rig.viewBlocked);
        // The camera rests on the near face, -3 + 0.1 = -2.9. The pivot sits at z 0 without
        // rotation, so world and local z agree here.
        Assert.Equal(-2.9f, rig.camTarPos.Z, 2);
        Assert.Equal(-2.9f, rig.cam!.Position.Z, 2);

        host.Runtime.Find("Wall")!.SetActive(false);
        host.RunSeconds(1f);
        Assert.False(rig.viewBlocked);
        Assert.Equal(-6f, rig.cam.LocalPosition.Z, 2);
    }

    [Fact]
    public void CarCam_IgnoresLayersOutsideItsMask()
    {
        using var host = Rig(out var rig, wall: true);
        host.Runtime.Find("Wall")!.Layer = 2;
        host.RunSeconds(1f);
        Assert.False(rig.viewBlocked);
        // The same wall in the same place blocks again once its layer is in the mask, so the layer
        // alone made the difference.
        host.Runtime.Find("Wall")!.Layer = 3;
        host.RunSeconds(1f);
        Assert.True(rig.viewBlocked);
    }

    [Fact]
    public void CamMove_TurnsAndFliesAtFixedStepRates()
    {
        SceneObject rig = null!;
        using var host = Host(s =>
        {
            rig = s.Create("Fly", Vector3.Zero);
            rig.AddComponent<CamMove>();
        });
        host.Hold(Key.W);
        host.RunFrames(60);
        // 60 frames × 0.02 × 5 m whatever the frame time.
        Assert.Equal(6f, rig.Transform.Position.Z, 3);
        // W is let go first so that the next 30 frames only turn the camera.
        host.Release(Key.W);
        host.Hold(Key.D);
        host.RunFrames(30);
        // Thirty frames of 0.02 make 0.6 seconds, so 36 degrees means a turn of 60 degrees a
        // second.
        Assert.Equal(36f, rig.Transform.EulerAngles.Y, 2);
    }
}
