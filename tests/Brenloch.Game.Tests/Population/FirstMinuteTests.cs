/*
 * Starts the game at each of four start places and filters the idle people down to those a player
 * could see at once: active, within 20 m, inside a 40 degree half angle and not hidden by
 * something solid. Those left are then checked for number, pose, variety and facing.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Population;

/// <summary>What a new player sees of the placed bystanders from each start place (about 90 degrees across), before taking a step.</summary>
public sealed class FirstMinuteTests
{
    private static readonly string[] Poses = { "Phone", "Seated", "Argue", "Dance" };

    [Theory]
    [InlineData(0, "Start Plaza")]
    [InlineData(1, "Start Park")]
    [InlineData(2, "Start Waterfront")]
    [InlineData(3, "Start Shop")]
    public void FromEachStartPlace_BystandersInTheirPoses_AreInTheFirstView(int level, string start)
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        // Stored before the scene loads, so that the city puts the player at the place that goes
        // with this level.
        host.Runtime.Settings.SetInt(MyPlayerPrefs.Level, level);
        host.LoadScene(2);
        host.RunSeconds(2f);
        var player = GameManager.Instance!.player!;
        var place = host.Runtime.FindIncludingInactive(start)!.Transform;
        Assert.True(Vector3.Distance(place.Position, player.Transform.Position) < 1f, $"the game started away from {start}");

        var eye = player.Transform.Position + new Vector3(0f, 1.62f, 0f);
        var ahead = place.Forward;
        var seen = AIManager.Instance!.idlePeople.Select(t => t.Object.GetComponent<ManAI>()!).Where(m =>
        {
            var chest = m.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var to = chest - eye;
            // Height is dropped before the angle is taken, so only the bearing counts and a chest
            // 0.42 m below the eye costs nothing.
            var flat = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
            if (!m.Object.ActiveInHierarchy || to.Length() > 20f || Vector3.Dot(flat, ahead) < MathF.Cos(40f * MathF.PI / 180f)) return false;
            // Nothing solid between the eye and the figure.
            return !host.Runtime.Physics.Raycast(eye, to / to.Length(), to.Length() - 0.5f, Layers.Mask(Layers.Default, Layers.Buildings, Layers.Vehicles));
        }).ToList();
        // The count is checked first because Assert.All passes on an empty list.
        Assert.True(seen.Count >= 2, $"{seen.Count} bystanders in view from {start}");
        Assert.All(seen, m => Assert.Contains(m.anim!.CurrentStateName, Poses));
        Assert.True(seen.Select(m => m.anim!.CurrentStateName).Distinct().Count() >= 2, "everyone in view does the same");
        // Facing the player, so the phone, the argument or the dance is seen from the front.
        Assert.All(seen, m => Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(player.Transform.Position - m.Transform.Position)) > 0.7f));
        if (start == "Start Shop")
        {
            // Single throws unless there is exactly one shopkeeper.
            var keeper = AIManager.Instance.shopPeople.Single();
            Assert.True(keeper.Object.ActiveInHierarchy, "the shopkeeper is not there");
        }
    }
}
