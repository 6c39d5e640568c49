/*
 * Checks which renderer changes raise the two set versions, so that moving objects switched on and
 * off do not disturb work kept for static scenery.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Rendering;

public sealed class RendererSetTests
{
    [Fact]
    public void MovingThingsComingAndGoing_LeaveTheStaticSetAlone_ScenerySwitchedChangesIt()
    {
        using var host = TestScene.Host(s =>
        {
            var wall = s.Create("Wall", Vector3.Zero).AddComponent<MeshRenderer>();
            wall.Mesh = MeshBuilder.Box(Vector3.One, Vector3.Zero);
            wall.Static = true;
            s.Create("Flash", Vector3.Zero).AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(Vector3.One, Vector3.Zero);
        });
        host.RunFrame();
        var world = host.Runtime.Rendering;
        // Read after the first frame, so that loading the scene is not counted in the differences
        // below.
        int all = world.RendererSetVersion, scenery = world.StaticSetVersion;
        var flash = host.Runtime.Find("Flash")!;
        flash.SetActive(false);
        flash.SetActive(true);
        Assert.Equal(scenery, world.StaticSetVersion);
        // Switching off and switching on count as one change each, hence two.
        Assert.Equal(all + 2, world.RendererSetVersion);
        host.Runtime.Find("Wall")!.SetActive(false);
        Assert.Equal(scenery + 1, world.StaticSetVersion);
    }
}
