/*
 * Checks the visibility flag that a frame sets on each renderer, and the events sent when it
 * changes. A shared scene puts boxes around a camera at the origin, each with a probe that records
 * what it is told. The tests alter the camera or a layer and run another frame before looking,
 * because the flag is brought up to date by the frame.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    /// <summary>
    /// A lambda cannot capture an out parameter, so the camera goes through a local first. The
    /// caller must dispose the host.
    /// </summary>
    private static Engine.Hosting.HeadlessHost Scene(out Camera cam)
    {
        Camera c = null!;
        var host = TestScene.Host(s =>
        {
            var camObj = s.Create("Cam", Vector3.Zero);
            c = camObj.AddComponent<Camera>();
            // Puts the box at z = 150 out of sight until a test moves the plane.
            c.FarPlane = 100f;
            foreach (var (name, pos) in new[] { ("Ahead", new Vector3(0f, 0f, 10f)), ("Behind", new Vector3(0f, 0f, -10f)),
                         ("Beyond", new Vector3(0f, 0f, 150f)), ("Side", new Vector3(30f, 0f, 10f)) })
            {
                var o = s.Create(name, pos);
                o.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(Vector3.One, Vector3.Zero);
                o.AddComponent<Probe>();
            }
        });
        cam = c;
        return host;
    }

    [Fact]
    public void OnlyWhatTheCameraSees_IsVisible_AndChangesAreReported()
    {
        using var host = Scene(out var cam);
        host.RunFrame();
        bool Seen(string n) => host.Runtime.Find(n)!.GetComponent<MeshRenderer>()!.IsVisible;
        Assert.True(Seen("Ahead"));
        Assert.False(Seen("Behind"));
        Assert.False(Seen("Beyond"));
        Assert.False(Seen("Side"));
        var ahead = host.Runtime.Find("Ahead")!.GetComponent<Probe>()!;
        var behind = host.Runtime.Find("Behind")!.GetComponent<Probe>()!;
        Assert.Equal(1, ahead.Events.Count(e => e == "Ahead:visible"));

        // A half turn swaps the boxes at z = 10 and z = -10, so one frame must report one leaving
        // and one entering.
        cam.Transform.Rotation = Engine.Mathematics.Angles.Euler(0f, 180f, 0f);
        host.RunFrame();
        Assert.Equal(1, ahead.Events.Count(e => e == "Ahead:invisible"));
        Assert.Equal(1, behind.Events.Count(e => e == "Behind:visible"));
        host.RunFrames(3);
        // Events mark changes only: three more frames with the box still in view add nothing to
        // the count.
        Assert.Equal(1, behind.Events.Count(e => e == "Behind:visible"));

        // No enabled camera: nothing is seen.
        cam.Enabled = false;
        host.RunFrame();
        Assert.False(Seen("Behind"));
        // Losing the camera counts as leaving view, so the box is told once.
        Assert.Equal(1, behind.Events.Count(e => e == "Behind:invisible"));
    }

    [Fact]
    public void FarPlane_AndCullingMask_Limit_WhatIsSeen()
    {
        using var host = Scene(out var cam);
        // At 200 the plane lies past the box at z = 150, which the scene's own value of 100 cuts
        // off.
        cam.FarPlane = 200f;
        host.RunFrame();
        Assert.True(host.Runtime.Find("Beyond")!.GetComponent<MeshRenderer>()!.IsVisible);
        host.Runtime.Find("Ahead")!.Layer = 5;
        // The box stays straight ahead, so only the cleared bit for its layer can hide it.
        cam.CullingMask = ~(1 << 5);
        host.RunFrame();
        Assert.False(host.Runtime.Find("Ahead")!.GetComponent<MeshRenderer>()!.IsVisible);
    }
}
