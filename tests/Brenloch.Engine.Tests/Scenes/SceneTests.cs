/*
 * Checks how the running host swaps scenes: by index or name, in the background, and with an
 * object kept alive. The tests build a headless host over the same three one-object scenes, whose
 * probes write to one shared event list. They then step frames by hand and read the current scene,
 * the object lookup and that list. A requested load shows only after a later RunFrame, so the
 * order of request, assertion and frame matters.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Scenes;

public class SceneTests
{
    private static HeadlessHost ThreeScenes(List<string> events) => HeadlessHost.ForTests(new SceneBuilder[]
    {
        new TestScene("Zero", s => s.Create("zero").AddComponent<Probe>().Events = events),
        new TestScene("One", s => s.Create("one").AddComponent<Probe>().Events = events),
        new TestScene("Game", s => s.Create("game").AddComponent<Probe>().Events = events),
    });

    [Fact]
    public void Load_ByIndexOrName_TakesEffectAtEndOfFrame_AndTearsDownTheOldScene()
    {
        var events = new List<string>();
        using var host = ThreeScenes(events);
        host.LoadScene(0);
        host.RunFrame();
        host.Runtime.Scenes.Load("Game");
        Assert.Equal("Zero", host.Runtime.Scenes.Current!.Name);
        host.RunFrame();
        Assert.Equal("Game", host.Runtime.Scenes.Current!.Name);
        Assert.Contains("zero:destroyed", events);
        Assert.Null(host.Runtime.Find("zero"));
        // Index 7 is past the three scenes and "Nope" matches none, so the frame leaves Game
        // current.
        host.Runtime.Scenes.Load(7);
        host.Runtime.Scenes.Load("Nope");
        host.RunFrame();
        Assert.Equal("Game", host.Runtime.Scenes.Current!.Name);
        Assert.True(host.Runtime.Log.Contains("no scene 7"));
    }

    [Fact]
    public void BackgroundLoad_ReportsProgress_AndOnlyOneRunsAtATime()
    {
        var events = new List<string>();
        using var host = ThreeScenes(events);
        host.LoadScene(0);
        var loading = host.Runtime.Scenes.LoadInBackground(2)!;
        var second = host.Runtime.Scenes.LoadInBackground(1);
        // A request made during a load gets the running load back and its own index is dropped:
        // Game, index 2, arrives at the end, not One.
        Assert.Same(loading, second);
        Assert.False(loading.IsDone);
        host.RunFrame();
        Assert.Equal(0.9f, loading.Progress);
        Assert.False(loading.IsDone);
        host.RunFrame();
        Assert.True(loading.IsDone);
        Assert.Equal("Game", host.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void KeptObjects_SurviveLoads()
    {
        var events = new List<string>();
        using var host = ThreeScenes(events);
        host.LoadScene(0);
        var zero = host.Runtime.Find("zero")!;
        host.Runtime.Scenes.KeepAcrossLoads(zero);
        host.Runtime.Scenes.Load(1);
        host.RunFrames(2);
        Assert.Same(zero, host.Runtime.Find("zero"));
        Assert.True(zero.ActiveInHierarchy);
        Assert.DoesNotContain("zero:destroyed", events);
        // Skipping to where the new scene's object was created leaves later entries only, so a
        // zero:frame there proves the kept object still gets frames.
        Assert.Contains("zero:frame", events.Skip(events.IndexOf("one:created")));
    }
}
