using System.Numerics;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Tests.Hud;

/// <summary>
/// The window's interface font holds printable ASCII and the characters listed beside it, and draws anything else as
/// "?": the texts the game writes itself must stay inside that set.
/// </summary>
public sealed class InterfaceFontTests
{
    private static readonly HashSet<char> Drawable = new(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "brenloch-ui.characters.txt"))
            .Concat(Enumerable.Range(0x20, 0x5F).Select(c => (char)c)));

    private const float Dt = 0.02f;

    private static MotionSample Sample(int grounded, Vector3 velocity, Quaternion pose) => new(Dt, grounded, 4, velocity, Vector3.Zero, pose);

    // The drift's line read "Drift 32 (26?, 0.8 s)" on the stunt HUD: the degree sign was not in the font.
    [Fact]
    public void TheStuntLines_OfADriftAndAJump_AreAllDrawable()
    {
        var t = new StuntTracker();
        var lines = new List<string>();
        var slid = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathF.PI / 180f);
        for (int i = 0; i < 75; i++) { t.Step(Sample(4, new Vector3(0f, 0f, 15f), slid)); lines.Add(t.CurrentStunt); }
        for (int i = 0; i < 30; i++) lines.AddRange(t.Step(Sample(4, new Vector3(0f, 0f, 15f), Quaternion.Identity)).Select(s => s.Description));
        for (int i = 0; i < 60; i++) { t.Step(Sample(0, new Vector3(0f, 2f, 20f), Quaternion.Identity)); lines.Add(t.CurrentStunt); }
        lines.AddRange(t.Step(Sample(4, new Vector3(0f, 0f, 20f), Quaternion.Identity)).Select(s => s.Description));

        Assert.Contains(lines, l => l.StartsWith("Drift", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Air", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.All(Drawable.Contains), $"\"{l}\" has a character the font lacks"));
    }
}
