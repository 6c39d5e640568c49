using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Game.Host;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Host;

public sealed class StartViewTests
{
    private const float EyeHeight = 1.6f;

    // People, the player and anything that moves come and go; walls and buildings are what block a view for good.
    private static bool IsScenery(Collider c) => c.AttachedBody is null && c.Object.Tag is not (Tags.Player or Tags.Person or Tags.Ragdoll or Tags.VehicleBody);

    /// <summary>Each start place looks down open street: nothing straight ahead for 25 m, nothing in a 60° fan within 8 m.</summary>
    [Fact]
    public void EveryStartPlace_FacesOpenStreet()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        var level = host.Runtime.FindComponents<LevelScript>().Single();
        Assert.NotEmpty(level.levelTrans);
        var hits = new List<RaycastHit>();
        var blocked = new List<string>();
        foreach (var t in level.levelTrans)
        {
            var eye = t.Position + new Vector3(0f, EyeHeight, 0f);
            for (int angle = -30; angle <= 30; angle += 10)
            {
                var dir = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
                float clear = Math.Abs(angle) <= 10 ? 25f : 8f;
                hits.Clear();
                host.Runtime.Physics.RaycastAll(eye, dir, hits, clear);
                foreach (var h in hits.Where(h => IsScenery(h.Collider)))
                    blocked.Add($"{t.Object.Name} at {angle}°: {h.Collider.Object.Name} {h.Distance:F1} m ahead");
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }
}
