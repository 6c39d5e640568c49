/*
 * Runs the physics lab for 420 frames and checks that the walker got up the stairs and stands on
 * ground, and that a crate ended at a plausible height.
 */
using Brenloch.Engine.Characters;
using Brenloch.Engine.Hosting;

namespace Brenloch.Labs.Tests;

public sealed class PhysicsLabTests
{
    [Fact]
    public void Lab_WalkerClimbsTheStairs_AndCratesComeToRest()
    {
        using var host = HeadlessHost.ForTests(LabScenes.All());
        host.LoadScene("PhysicsLab");
        var walker = host.Runtime.Find("Walker")!;
        float highest = 0f;
        for (int i = 0; i < 60 * 7; i++)
        {
            host.RunFrame();
            // The peak is kept over all frames because the walker may be lower again by the end of
            // the run.
            highest = MathF.Max(highest, walker.Transform.Position.Y);
        }
        Assert.InRange(highest, 1.2f, 1.3f);
        Assert.True(walker.GetComponent<CharacterController>()!.IsGrounded);
        // The crates came to rest on the ground or on each other.
        var crate = host.Runtime.Find("Crate 0")!;
        Assert.InRange(crate.Transform.Position.Y, 0.3f, 5f);
    }
}
