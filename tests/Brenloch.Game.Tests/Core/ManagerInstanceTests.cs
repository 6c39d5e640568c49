/*
 * Finds the static Instance and Current members that hold a component and checks which game they
 * point to. Instances collects them by reflection from three assemblies, each as a name and a read
 * function, and both tests go through that list while games run. One test reloads the scene and
 * then ends the game, wanting no reference left behind; the other plays two games on two threads,
 * wanting each thread to see its own. While a game runs, a null in the list passes, since a
 * manager need not exist.
 */
using System.Reflection;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The managers' static instances name a live manager of the running game (each game its own), or nothing.</summary>
public class ManagerInstanceTests
{
    /// <summary>Every static field or property of a component type named Instance or Current in the game's assemblies.</summary>
    private static List<(string Name, Func<Component?> Read)> Instances()
    {
        var found = new List<(string, Func<Component?>)>();
        var assemblies = new[] { typeof(Component).Assembly, typeof(Brenloch.Vehicles.Vehicle).Assembly, typeof(BrenlochGame).Assembly };
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            // The lambda reads the member afresh at each call, so one list serves before and after
            // a reload. GetValue takes null because the member is static.
            foreach (var f in type.GetFields(Static))
                if (f.Name is "Instance" or "Current" && typeof(Component).IsAssignableFrom(f.FieldType))
                    found.Add(($"{type.Name}.{f.Name}", () => (Component?)f.GetValue(null)));
            foreach (var p in type.GetProperties(Static))
                if (p.Name is "Instance" or "Current" && typeof(Component).IsAssignableFrom(p.PropertyType))
                    found.Add(($"{type.Name}.{p.Name}", () => (Component?)p.GetValue(null)));
        }
        return found;
    }

    [Fact]
    public void ReloadingTheCity_LeavesNoStaleManager_AndEndingTheGameLeavesNone()
    {
        var instances = Instances();
        // With nothing found, the loops below would pass without checking anything, so one
        // well-known entry must be in the list.
        Assert.Contains(instances, i => i.Name == "GameManager.Instance");
        var host = GameHost.Real(2);
        try
        {
            host.RunFrames(2);
            var first = GameManager.Instance;
            Assert.NotNull(first);
            host.LoadScene(2);
            host.RunFrames(2);
            Assert.NotSame(first, GameManager.Instance);
            foreach (var (name, read) in instances)
            {
                var c = read();
                if (c is null) continue;
                Assert.False(c.IsDestroyed, $"{name} names a destroyed manager");
                Assert.True(c.Object.Scene is { IsUnloaded: false }, $"{name} names a manager of an unloaded scene");
            }
        }
        finally
        {
            host.Dispose();
        }
        // Once the game is disposed the rule is stricter than above: a reference must be null, not
        // merely name something undestroyed.
        foreach (var (name, read) in instances) Assert.True(read() is null, $"{name} outlives its game");
    }

    [Fact]
    public async Task TwoCitiesPlayedOnTwoThreadsAtOnce_EachShowTheirOwnMoney_ThroughManagersOfTheirOwn()
    {
        var instances = Instances();
        // A thread goes on only when both have arrived, so the two games overlap at each wait.
        // Both runs have to signal the same number of times.
        using var together = new Barrier(2);
        string Play(int money)
        {
            using var host = GameHost.Real(2);
            // Both cities stand before either touches its managers, and both have paid before either reads.
            together.SignalAndWait();
            host.RunFrames(5);
            // Paying in the difference brings the balance to exactly the wanted sum, whatever the
            // game starts with.
            Bank.Instance!.CollectMoney(money - Bank.Instance.MyMoney);
            together.SignalAndWait();
            host.RunFrames(30);
            // Runs on the thread that plays this game. A null passes; anything else must belong to
            // this host's runtime.
            foreach (var (name, read) in instances)
                Assert.True(read() is not { } c || ReferenceEquals(c.Object.Runtime, host.Runtime), $"{name} names the other game's manager");
            Assert.Same(host.Runtime, GameManager.Instance?.Object.Runtime);
            Assert.Same(host.Runtime, HostPlayer.Runtime);
            Assert.Same(host.Runtime, ADController.instance.Object.Runtime);
            return UIManager.Instance!.moneyText!.Text;
        }

        var first = Task.Run(() => Play(1111));
        var second = Task.Run(() => Play(2222));
        Assert.Equal("1111$", await first);
        Assert.Equal("2222$", await second);
    }
}
