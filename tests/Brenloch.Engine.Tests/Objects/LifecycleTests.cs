/*
 * Checks when the engine calls component handlers and how objects are switched on, destroyed and
 * looked up. A test builds a scene in the callback given to TestScene.Host, then drives it with
 * RunFrame, RunFrames or RunSeconds, so time passes only when the test says so. Probe components
 * write "name:handler" strings into a list shared by the scene, and the order of that list is what
 * most assertions compare. Objects made in the callback get their created handler after the
 * callback ends but before Host returns, so fields can be set there first.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Handlers_RunInFrameOrder()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s => s.Create("a").AddComponent<Probe>().Events = events);
        host.RunFrame(); // one 1/60 s frame: no physics step yet (0.02 s)
        host.RunFrame(); // now one physics step is due
        // Two frames add up to about 0.033 s, which passes the 0.02 s step once. That single
        // physics call comes ahead of the second frame's own frame and late calls, while created,
        // on and start are not repeated.
        Assert.Equal(new[] { "a:created", "a:on", "a:start", "a:frame", "a:late", "a:physics", "a:frame", "a:late" }, events);
    }

    /// <summary>
    /// The expected orders below put a plain Probe between this one at -1 and LastProbe at 5.
    /// </summary>
    [RunOrder(-1)]
    private sealed class EarlyProbe : Probe
    {
    }

    [RunOrder(5)]
    private sealed class LastProbe : Probe
    {
    }

    [Fact]
    public void RunOrder_RunsLowerOrdersFirst_WhateverOrderTheyWereSwitchedOnIn_AlsoMidPass()
    {
        // Objects are made as a, last, early, b, so a pass that simply followed creation order
        // would fail. Components with equal order, such as a and b, are expected to keep the order
        // they were switched on in.
        var events = new List<string>();
        SceneObject? joiner = null, quitter = null;
        using var host = TestScene.Host(s =>
        {
            s.Create("a").AddComponent<Probe>().Events = events;
            s.Create("last").AddComponent<LastProbe>().Events = events;
            s.Create("early").AddComponent<EarlyProbe>().Events = events;
            s.Create("b").AddComponent<Probe>().Events = events;
            joiner = s.Create("joiner");
            joiner.AddComponent<EarlyProbe>().Events = events;
            joiner.SetActive(false);
            quitter = s.Create("quitter");
            quitter.AddComponent<EarlyProbe>().Events = events;
            quitter.SetActive(false);
        });
        // Clears the shared list first, so the result covers one frame only. It keeps the frame
        // entries and cuts the six characters of ":frame", turning "early:frame" into "early".
        string[] Frame()
        {
            events.Clear();
            host.RunFrame();
            return events.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)).Select(e => e[..^6]).ToArray();
        }

        Assert.Equal(new[] { "early", "a", "b", "last" }, Frame());
        // Switched on during the pass, an earlier order waits for the next pass rather than upsetting this one; one
        // switched on and off again in the same pass never runs.
        var a = host.Runtime.Find("a")!.GetComponent<Probe>()!;
        var b = host.Runtime.Find("b")!.GetComponent<Probe>()!;
        a.OnFrameAction = _ =>
        {
            joiner!.SetActive(true);
            quitter!.SetActive(true);
        };
        // b runs after a in the same pass, so quitter is on only between those two calls and has
        // to leave no trace in this frame or the next.
        b.OnFrameAction = _ => quitter!.SetActive(false);
        Assert.Equal(new[] { "early", "a", "b", "last" }, Frame());
        // Without this, a would switch quitter on again in the next frame. The joiner stays on and
        // now takes its place behind early, which has the same order but was on before it.
        a.OnFrameAction = b.OnFrameAction = null;
        Assert.Equal(new[] { "early", "joiner", "a", "b", "last" }, Frame());
        Assert.Equal(new[] { "early", "joiner", "a", "b", "last" }, Frame());
    }

    [Fact]
    public void ObjectsBuiltInAScene_SeeTheirFieldsWhenCreated()
    {
        int seen = 0;
        using var host = TestScene.Host(s =>
        {
            var p = s.Create("a").AddComponent<Probe>();
            // Both the action and CallCount are set after AddComponent has returned. Had the
            // created handler run inside AddComponent, seen would have stayed 0.
            p.OnCreatedAction = x => seen = x.CallCount;
            p.CallCount = 42;
        });
        Assert.Equal(42, seen);
    }

    [Fact]
    public void SetActive_SwitchesTheSubtree_AndCreatedRunsOnce()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s =>
        {
            var parent = s.Create("p");
            parent.AddComponent<Probe>().Events = events;
            var child = parent.CreateChild("c");
            child.AddComponent<Probe>().Events = events;
            parent.SetActive(false);
        });
        // An object switched off while the scene is built gets no created call, and neither does
        // its child, although the child's own switch is still on.
        Assert.Empty(events);
        var p = host.Runtime.FindIncludingInactive("p")!;
        p.SetActive(true);
        p.SetActive(false);
        p.SetActive(true);
        // The parent is created and switched on before the child is created. The second switch-on
        // brings only the on calls, and start is missing because no frame has run.
        Assert.Equal(new[] { "p:created", "p:on", "c:created", "c:on", "p:off", "c:off", "p:on", "c:on" }, events);
        Assert.True(p.Transform.Find("c")!.Object.ActiveInHierarchy);
        p.Transform.Find("c")!.Object.SetActive(false);
        Assert.True(p.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponent_GetsNoFrames_ButIsCreated()
    {
        var events = new List<string>();
        Probe? probe = null;
        using var host = TestScene.Host(s =>
        {
            probe = s.Create("a").AddComponent<Probe>();
            probe.Events = events;
            probe.Enabled = false;
        });
        host.RunFrames(3);
        // Unlike an inactive object, a disabled component on an active object is still created
        // when the scene goes live. The on, start and frame calls wait until it is enabled.
        Assert.Equal(new[] { "a:created" }, events);
        probe!.Enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "a:created", "a:on", "a:start" }, events.Take(3));
        Assert.Contains("a:frame", events);
    }

    [Fact]
    public void HandlerException_IsLoggedWithObjectName_AndFrameGoesOn()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s =>
        {
            // This object is made before "good", so its exception comes up before the other probe
            // has had its turn in the pass.
            s.Create("bad").AddComponent<Probe>().OnFrameAction = _ => throw new InvalidOperationException("kaput");
            s.Create("good").AddComponent<Probe>().Events = events;
        });
        host.RunFrame();
        Assert.Contains("good:frame", events);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Text.Contains("bad/Probe.Frame") && e.Text.Contains("kaput"));
    }

    [Fact]
    public void Destroy_HappensAtEndOfFrame_WithHandlers_AndLookupsSkipIt()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s =>
        {
            var a = s.Create("a");
            a.AddComponent<Probe>().Events = events;
            a.CreateChild("kid").AddComponent<Probe>().Events = events;
        });
        var a = host.Runtime.Find("a")!;
        host.Runtime.Destroy(a);
        // Destroy only puts the object down for removal; it stays alive until a frame has run.
        Assert.False(a.IsDestroyed);
        host.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.Null(host.Runtime.Find("a"));
        Assert.Null(host.Runtime.Find("kid"));
        Assert.Contains("kid:destroyed", events);
        Assert.Contains("a:off", events);
        // SkipWhile drops what came before "a:destroyed", so a last frame call ahead of the
        // destruction is allowed but none after it.
        Assert.DoesNotContain("a:frame", events.SkipWhile(e => e != "a:destroyed"));
    }

    [Fact]
    public void TimedDestroy_CountsGameTime()
    {
        using var host = TestScene.Host(s => s.Create("a"));
        var a = host.Runtime.Find("a")!;
        host.Runtime.Destroy(a, 1f);
        host.RunSeconds(0.9f);
        Assert.False(a.IsDestroyed);
        // With a scale of 0 the two seconds add nothing to game time, so the count stays near 0.9
        // s. The 0.2 s run afterwards brings it to about 1.1 s, past the 1 s delay.
        host.Runtime.Time.TimeScale = 0f;
        host.RunSeconds(2f);
        Assert.False(a.IsDestroyed);
        host.Runtime.Time.TimeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Lookups_ByNameTagAndComponent()
    {
        using var host = TestScene.Host(s =>
        {
            var a = s.Create("a");
            a.Tag = "Player";
            var kid = a.CreateChild("kid");
            kid.AddComponent<Probe>();
            var hidden = s.Create("hidden");
            hidden.Tag = "Player";
            hidden.SetActive(false);
        });
        var rt = host.Runtime;
        Assert.Equal("a", rt.FindWithTag("Player")!.Name);
        // Two objects carry this tag, but the inactive one is skipped.
        Assert.Single(rt.FindAllWithTag("Player"));
        Assert.NotNull(rt.Find("a")!.GetComponentInChildren<Probe>());
        // The search through parents begins at the object itself, so kid's own probe is found.
        // GetComponent on "a" looks at that object alone and does not reach down to kid.
        Assert.Same(rt.Find("kid")!.GetComponent<Probe>(), rt.Find("kid")!.GetComponentInParent<Probe>());
        Assert.Null(rt.Find("a")!.GetComponent<Probe>());
        Assert.Null(rt.Find("hidden"));
        Assert.NotNull(rt.FindIncludingInactive("hidden"));
        Assert.Single(rt.FindComponents<Probe>());
    }
}
