using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Tests.World.City;

/// <summary>One city for the walks: the player is put back at a start place before each.</summary>
public sealed class WalkingCity : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    /// <summary>The walking game, made the current one of the test that asks (the fixture was made on another thread).</summary>
    public HeadlessHost Host
    {
        get
        {
            _host.Runtime.MakeCurrent();
            return _host;
        }
    }

    public CityLayout Layout { get; } = new(CityLayout.CitySeed);

    public WalkingCity()
    {
        Host.RunFrames(3);
        // Bought, as the yards' gates open when the property is: the garages inside are walked up to then.
        foreach (var p in Layout.Properties) Host.Runtime.FindIncludingInactive($"{p.Name} Gate")?.SetActive(false);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Everything the player buys or uses on foot is walked up to from a start place, with the keys, along a route on
/// the walkable ground: the stands and boxes of the gun shop, the properties' signs and garages, the save points.
/// </summary>
public sealed class ReachOnFootTests(WalkingCity city) : IClassFixture<WalkingCity>
{
    public static TheoryData<string> Targets()
    {
        var layout = new CityLayout(CityLayout.CitySeed);
        var data = new TheoryData<string>();
        for (int i = 0; i < layout.GunShop.WeaponStands.Length; i++) data.Add($"stand {i}");
        for (int i = 0; i < layout.GunShop.AmmoBoxes.Length; i++) data.Add($"ammo {i}");
        for (int i = 0; i < layout.GunShop.GrenadeBoxes.Length; i++) data.Add($"grenades {i}");
        foreach (var p in layout.Properties)
        {
            data.Add($"sign {p.Id}");
            if (p.GarageId > 0) data.Add($"garage {p.Id}");
        }
        for (int i = 0; i < layout.SavePoints.Count; i++) data.Add($"save {i}");
        return data;
    }

    /// <summary>Where the walk ends and how near to that the player must come.</summary>
    private (Vector3 Goal, float Within) Goal(string target)
    {
        var shop = city.Layout.GunShop;
        var parts = target.Split(' ');
        int n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        CityPose Front(CityPose p, float d) => new(p.Position + p.Forward * d, p.Yaw);
        return parts[0] switch
        {
            // In front of a stand or box, close enough to press against its front.
            "stand" => (Front(shop.WeaponStands[n], 1.3f).Position, 0.6f),
            "ammo" => (Front(shop.AmmoBoxes[n], 1.1f).Position, 0.6f),
            "grenades" => (Front(shop.GrenadeBoxes[n], 1.1f).Position, 0.6f),
            "sign" => (city.Layout.Properties.Single(p => p.Id == n).SalePoint.Position, 1.8f),
            "garage" => (city.Layout.Properties.Single(p => p.Id == n).Garage.Position, 1.5f),
            _ => (city.Layout.SavePoints[n].Pose.Position, 0.8f),
        };
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void EachPlaceToBuyOrUse_IsWalkedUpToFromAStartPlace(string target)
    {
        var host = city.Host;
        var (goal, within) = Goal(target);
        var start = city.Layout.StartPlaces.MinBy(s => Vector3.Distance(s.Pose.Position, goal))!.Pose.Position;
        var player = GameManager.Instance!.player!;
        var look = player.Object.GetComponentInChildren<Look>()!;
        player.Transform.Position = start + new Vector3(0f, 0.1f, 0f);
        host.RunFrames(3);

        var corners = Route(host.Runtime.Physics, player.Transform.Position, goal, within);
        Assert.True(corners is not null, $"no way on foot from {start} to {target} at {goal}");
        corners.Add(goal);
        int next = 0;
        float limit = 20f + corners.Zip(corners.Skip(1), Vector3.Distance).Sum() / 2f;
        host.Hold(Key.W);
        for (float t = 0f; t < limit && next < corners.Count; t += host.FrameTime)
        {
            var at = player.Transform.Position;
            var to = corners[next] - at;
            to.Y = 0f;
            if (to.Length() < (next == corners.Count - 1 ? 0.3f : 0.6f))
            {
                next++;
                continue;
            }
            look.SetYaw(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI);
            host.RunFrame();
        }
        host.Release(Key.W);
        var left = goal - player.Transform.Position;
        left.Y = 0f;
        Assert.True(left.Length() <= within, $"the walk to {target} stopped {left.Length():0.0} m short, at {player.Transform.Position}");

        // Up at a stand or a sign for sale, looking at it, its buy button shows (the free stands are owned already).
        var kind = target.Split(' ');
        bool forSale = kind[0] == "sign" || kind[0] == "stand" && Brenloch.Game.Weapons.Arsenal.Of((Brenloch.Game.Weapons.WeaponType)int.Parse(kind[1], System.Globalization.CultureInfo.InvariantCulture))?.Price > 0;
        if (!forSale) return;
        var expect = kind[0] == "stand" ? ContextButton.Weapon : ContextButton.Property;
        var thing = Thing(target);
        var toThing = thing - player.Transform.Position;
        look.SetYaw(MathF.Atan2(toThing.X, toThing.Z) * 180f / MathF.PI);
        look.pitch = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(expect, player.gb!.Shown);
    }

    private Vector3 Thing(string target)
    {
        var parts = target.Split(' ');
        int n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        return parts[0] == "stand" ? city.Layout.GunShop.WeaponStands[n].Position : city.Layout.Properties.Single(p => p.Id == n).SalePoint.Position;
    }

    private const float Cell = 0.5f;

    /// <summary>
    /// A way on foot over a half-metre grid, through the cells where the player's body fits between the city's solid
    /// colliders (people and loose vehicles aside, which move), or none. Only what stands in the way is consulted, so
    /// a way is found wherever a player could go; the walk then shows whether the body really gets through.
    /// </summary>
    private static List<Vector3>? Route(PhysicsWorld physics, Vector3 from, Vector3 to, float reach)
    {
        int blockers = Layers.Mask(Layers.Default, Layers.Buildings, Layers.Water);
        var min = Vector2.Min(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) - new Vector2(30f);
        var max = Vector2.Max(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) + new Vector2(30f);
        int w = (int)((max.X - min.X) / Cell) + 1, h = (int)((max.Y - min.Y) / Cell) + 1;
        var free = new sbyte[w * h];
        bool Free(int x, int z)
        {
            if (x < 0 || z < 0 || x >= w || z >= h) return false;
            ref var f = ref free[z * w + x];
            if (f == 0)
            {
                var c = new Vector3(min.X + x * Cell, 0f, min.Y + z * Cell);
                bool open = !physics.CheckSphere(c + new Vector3(0f, 0.75f, 0f), 0.4f, blockers)
                    && !physics.CheckSphere(c + new Vector3(0f, 1.45f, 0f), 0.4f, blockers);
                f = open ? (sbyte)1 : (sbyte)-1;
            }
            return f > 0;
        }
        (int, int) CellOf(Vector3 p) => ((int)MathF.Round((p.X - min.X) / Cell), (int)MathF.Round((p.Z - min.Y) / Cell));
        var (sx, sz) = CellOf(from);
        var (gx, gz) = CellOf(to);
        var came = new int[w * h];
        Array.Fill(came, -1);
        var queue = new Queue<(int X, int Z)>();
        queue.Enqueue((sx, sz));
        came[sz * w + sx] = sz * w + sx;
        // The goal itself may be pressed against what it stands before: any free cell within reach of it will do.
        int reached = -1;
        while (queue.Count > 0 && reached < 0)
        {
            var (x, z) = queue.Dequeue();
            if (Vector2.Distance(new Vector2(x, z), new Vector2(gx, gz)) * Cell <= reach) reached = z * w + x;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= w || nz >= h || came[nz * w + nx] >= 0 || !Free(nx, nz)) continue;
                came[nz * w + nx] = z * w + x;
                queue.Enqueue((nx, nz));
            }
        }
        if (reached < 0) return null;
        var path = new List<Vector3>();
        for (int c = reached; ; c = came[c])
        {
            path.Add(new Vector3(min.X + c % w * Cell, 0f, min.Y + c / w * Cell));
            if (came[c] == c) break;
        }
        path.Reverse();
        return path;
    }
}
