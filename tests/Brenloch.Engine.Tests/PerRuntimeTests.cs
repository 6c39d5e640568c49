/*
 * Checks that PerRuntime keeps a separate value for each runtime and that a plain static read goes
 * to the current one. Keeper stores itself there when created and clears the slot when destroyed.
 * Building a host or running its frame makes its runtime current, so the order of those calls
 * decides which keeper Instance returns.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests;

public sealed class PerRuntimeTests
{
    private sealed class Keeper : Component
    {
        public static Keeper? Instance { get => PerRuntime<Keeper>.Value; private set => PerRuntime<Keeper>.Value = value; }

        protected internal override void OnCreated() => Instance = this;

        protected internal override void OnDestroyed()
        {
            // Another keeper may have taken the slot since, as B2 does from B in the same runtime.
            // Clearing it unchecked would drop the newer one.
            if (ReferenceEquals(Instance, this)) Instance = null;
        }
    }

    private static HeadlessHost KeeperIn(string name) => TestScene.Host(s => s.Create(name).AddComponent<Keeper>());

    [Fact]
    public void TwoRuntimes_EachKeepTheirOwnInstance_ReadThroughTheOneThatLastRan()
    {
        using var a = KeeperIn("A");
        using var b = KeeperIn("B");
        Assert.Equal("B", Keeper.Instance?.Object.Name);
        a.RunFrame();
        Assert.Equal("A", Keeper.Instance?.Object.Name);

        // Made while A runs, B's new keeper still goes to B.
        b.Runtime.CreateObject("B2").AddComponent<Keeper>();
        // The new keeper's created handler wrote to B's slot, yet A is current again once
        // AddComponent returns.
        Assert.Equal("A", Keeper.Instance?.Object.Name);
        b.RunFrame();
        Assert.Equal("B2", Keeper.Instance?.Object.Name);

        // A's keeper destroyed lets go of A's instance only.
        a.Runtime.Destroy(a.Runtime.Find("A"));
        a.RunFrame();
        Assert.Null(Keeper.Instance);
        b.RunFrame();
        Assert.Equal("B2", Keeper.Instance?.Object.Name);

        // Ending B from A's side leaves A the current one, its instance gone with B.
        a.RunFrame();
        b.Dispose();
        Assert.Same(a.Runtime, Runtime.Current);
        Assert.Null(PerRuntime<Keeper>.Get(b.Runtime));
    }

    [Fact]
    public async Task TheCurrentRuntime_FollowsItsFlowIntoTasks_AndAnotherFlowsRuntimeStaysThere()
    {
        using var main = KeeperIn("Main");
        Assert.Equal("Main", await Task.Run(() => Keeper.Instance?.Object.Name));

        string? seenThere = await Task.Run(() =>
        {
            using var other = KeeperIn("Other");
            other.RunFrames(2);
            // Read before the using disposes the host, while the task's own runtime is still
            // current.
            return Keeper.Instance?.Object.Name;
        });
        Assert.Equal("Other", seenThere);
        Assert.Equal("Main", Keeper.Instance?.Object.Name);
        Assert.Same(main.Runtime, Runtime.Current);
    }
}
