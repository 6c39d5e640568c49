/*
 * Builds a small scene for each prop in a headless host, runs frames so that the components act,
 * then reads the transforms and active flags they leave behind. The scene lambdas hand their
 * objects out through captured locals, which are filled by the time the host is returned. The
 * billboard and secret spot helpers pass the running host to their caller, and each test disposes
 * it with a using declaration.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.World;

/// <summary>The ferris wheel's seats, the billboards and the secret spot, each on a small scene of its own.</summary>
public sealed class WorldPropsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(271f)]
    public void FerrisSeats_HangLevel_AtAnyAngleOfATiltedTurnedWheel(float angle)
    {
        Transform hub = null!;
        Transform[] seats = null!;
        using var host = GameHost.Small(scene =>
        {
            // The turned wheel and the hub's angle both pass down to the seats as children, so a
            // seat is level only if the component cancels the two together.
            var wheel = scene.Create("Wheel");
            wheel.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
            hub = wheel.CreateChild("Hub", new Vector3(0f, 14f, 0f)).Transform;
            // Four seats a quarter turn apart on a circle of radius 11 in the hub's YZ plane: seat
            // 0 at the top, seat 1 at z = 11.
            seats = Enumerable.Range(0, 4).Select(k => hub.Object.CreateChild($"Seat {k}", new Vector3(0f, 11f * MathF.Cos(k * MathF.PI / 2), 11f * MathF.Sin(k * MathF.PI / 2))).Transform).ToArray();
            // The extra null is an empty slot in the array, which the frame has to get past as
            // well.
            wheel.AddComponent<FerrisWheel>().seats = seats.Append(null!).ToArray();
        });
        hub.LocalRotation = Angles.Euler(angle, 0f, 0f);
        host.RunFrame();
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
        // a tilt of about half a degree.
        foreach (var seat in seats)
            Assert.True(Quaternion.Dot(seat.Rotation, Quaternion.Identity) > 0.99999f, $"{seat.Object.Name} at {angle}: {seat.EulerAngles}");
    }

    /// <summary>
    /// The board starts at a yaw of 200 degrees, an angle no test turns it to, so a board left
    /// alone can be told from one that turned.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Player, SceneObject Board) Billboard(Vector3 playerAt)
    {
        SceneObject player = null!, board = null!;
        var host = GameHost.Small(scene =>
        {
            player = scene.Create("Player", playerAt);
            player.Tag = Tags.Player;
            player.AddComponent<Brenloch.Game.Player.PlayerController>();
            scene.Create("GameManager").AddComponent<GameManager>();
            board = scene.Create("Board");
            board.Transform.Rotation = Angles.Euler(0f, 200f, 0f);
            scene.Create("Billboards").AddComponent<BillboardManager>().billboards = new[] { board };
        });
        return (host, player, board);
    }

    /// <summary>
    /// The offset is 0.8 of the distance along the ground and 0.6 of it upward, which makes its
    /// full length the distance itself. At 51 the ground part is only 40.8, so the case fails if
    /// height is left out of the range check.
    /// </summary>
    [Theory]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void ABillboard_FacesAPlayerWithinFiftyMetres_TurningOnlyAboutTheVertical(float distance, bool turns)
    {
        // The player stands 45 degrees round and well above the board: only the yaw follows.
        var at = new Vector3(1f, 0f, 1f) * (distance * 0.8f / MathF.Sqrt(2f)) + new Vector3(0f, distance * 0.6f, 0f);
        var (host, _, board) = Billboard(at);
        // The underscore in the line above is a discard, while this one is a real variable that
        // holds the host until the method ends.
        using var _ = host;
        host.RunFrames(2);
        var e = board.Transform.EulerAngles;
        Assert.Equal(turns ? 45f : 200f, e.Y, 2);
        // Wrapped because a tiny negative tilt can read as nearly 360 degrees.
        Assert.Equal(0f, Angles.Wrap180(e.X), 3);
        Assert.Equal(0f, Angles.Wrap180(e.Z), 3);
    }

    [Fact]
    public void ABillboardStraightBelowOrAtThePlayer_KeepsItsRotation()
    {
        // Twenty metres up is well within range, so it is the missing horizontal direction, not
        // the distance, that must leave the yaw alone. The second half puts the player on the
        // board itself, where the whole offset is zero.
        var (host, player, board) = Billboard(new Vector3(0f, 20f, 0f));
        using var _ = host;
        host.RunFrames(2);
        Assert.Equal(200f, board.Transform.EulerAngles.Y, 2);
        player.Transform.Position = Vector3.Zero;
        host.RunFrames(2);
        Assert.Equal(200f, board.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The raised centre puts the trigger volume between heights 0 and 2.5, reaching 1.5 to each
    /// side.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Spot) SecretSpot()
    {
        SceneObject spot = null!;
        var host = GameHost.Small(scene =>
        {
            spot = scene.Create("Secret Spot");
            var box = spot.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 2.5f, 3f);
            box.Center = new Vector3(0f, 1.25f, 0f);
            spot.AddComponent<Secret>();
        });
        return (host, spot);
    }

    /// <summary>
    /// Gravity is off so that a prop stays at its height and moves only when a test gives it a
    /// velocity.
    /// </summary>
    private static SceneObject Prop(HeadlessHost host, string tag, bool withContent, Vector3 at)
    {
        var o = host.Runtime.Scenes.Current!.Create("Prop " + tag, at);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        o.AddComponent<RigidBody>().UseGravity = false;
        if (withContent) o.CreateChild("Hidden").SetActive(false);
        return o;
    }

    [Fact]
    public void TheTelevision_ShowsItsHiddenContentOnce_AndTheSpotIsGone_WhileOtherPropsDoNothing()
    {
        var (host, spot) = SecretSpot();
        using var _ = host;
        // This prop starts inside the volume with hidden content too, so only its tag sets it
        // apart from the television.
        var other = Prop(host, Tags.Prop, withContent: true, new Vector3(0f, 1f, 0f));
        host.RunFrames(5);
        Assert.False(other.Transform.GetChild(0).Object.ActiveSelf);
        Assert.False(spot.IsDestroyed);

        // The near face starts at z = 5.7 and the volume ends at 1.5, so the first frames must
        // change nothing. At 6 units a second the gap of 4.2 takes about 0.7 seconds.
        var tv = Prop(host, Tags.Tv, withContent: true, new Vector3(0f, 1f, 6f));
        host.RunFrames(3);
        Assert.False(tv.Transform.GetChild(0).Object.ActiveSelf);
        tv.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, -6f);
        host.RunUntil(() => spot.IsDestroyed, 120, "the spot to go");
        Assert.True(tv.Transform.GetChild(0).Object.ActiveSelf);
    }

    [Fact]
    public void ATelevisionWithoutContent_StillEndsTheSpot()
    {
        var (host, spot) = SecretSpot();
        using var _ = host;
        // Without a child there is nothing to show, and the spot must go all the same. The prop
        // starts inside the volume, so no movement is needed.
        Prop(host, Tags.Tv, withContent: false, new Vector3(0f, 1f, 0f));
        host.RunUntil(() => spot.IsDestroyed, 30, "the spot to go");
    }
}
