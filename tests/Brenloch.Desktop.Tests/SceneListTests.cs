/*
 * Pins the order of the scene list, because scenes can be chosen by index: the three game scenes
 * come first, then the labs.
 */
using Brenloch.Desktop.Platform;
using Brenloch.Game;

namespace Brenloch.Desktop.Tests;

public sealed class SceneListTests
{
    [Fact]
    public void GameScenesKeepTheirNumbers_AndEveryLabStartsByName()
    {
        var game = BrenlochGame.Scenes().Select(s => s.Name).ToArray();
        var all = SceneList.All().Select(s => s.Name).ToArray();

        Assert.Equal(new[] { "Start", "Menu", "Game" }, game);
        Assert.Equal(game, all.Take(3));
        string[] labs = { "EffectsLab", "WidgetLab", "RenderLab", "PhysicsLab", "DriveLab", "CityLab", "PoliceLab" };
        Assert.Equal(labs, all.Skip(3));
        // Names are looked up without regard to case, so two that differ only in case would be
        // ambiguous.
        Assert.Equal(all.Length, all.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var lab in labs)
        {
            Assert.True(CommandLine.TryParse(new[] { "--scene", lab }, out var options, out var error), error);
            Assert.Equal(Array.IndexOf(all, lab), options.ResolveScene(all));
        }
    }
}
