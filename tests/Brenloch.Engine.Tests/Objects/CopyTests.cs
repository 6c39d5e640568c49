using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Objects;

public class CopyTests
{
    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Holder? Self;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public int[] Numbers = { 1, 2, 3 };
        public Holder?[] Peers = Array.Empty<Holder?>();
        [NotCopied] public int Cache = -1;
        public int Value;
    }

    [Fact]
    public void Copy_RemapsReferencesInsideTheHierarchy_AndSharesNothingMutable()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("T");
        var part = template.CreateChild("part", new Vector3(0, 1, 0));
        var h = template.AddComponent<Holder>();
        var ph = part.AddComponent<Holder>();
        h.Inside = part;
        h.InsideTransform = part.Transform;
        h.Self = h;
        h.Outside = outside;
        h.Items.Add(part);
        h.Items.Add(outside);
        h.Peers = new Holder?[] { ph, null };
        h.Cache = 99;
        h.Value = 7;

        using var host = TestScene.Host();
        var copy = host.Runtime.Instantiate(template, new Vector3(5, 0, 0));
        var c = copy.GetComponent<Holder>()!;
        var copiedPart = copy.Transform.Find("part")!.Object;
        Assert.NotSame(part, copiedPart);
        Assert.Same(copiedPart, c.Inside);
        Assert.Same(copiedPart.Transform, c.InsideTransform);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copiedPart, outside }, c.Items);
        Assert.NotSame(h.Items, c.Items);
        Assert.NotSame(h.Numbers, c.Numbers);
        Assert.Same(copiedPart.GetComponent<Holder>(), c.Peers[0]);
        Assert.Equal(-1, c.Cache);
        Assert.Equal(7, c.Value);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 1, 0), copiedPart.Transform.Position);
    }

    [Fact]
    public void Copy_OfLiveObject_StartsFresh()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s =>
        {
            var p = s.Create("live").AddComponent<Probe>();
            p.Events = events;
        });
        host.RunFrame();
        var live = host.Runtime.Find("live")!;
        var copy = host.Runtime.Instantiate(live);
        copy.Name = "copy";
        var copyProbe = copy.GetComponent<Probe>()!;
        copyProbe.Label = "copy";
        host.RunFrame();
        Assert.NotSame(events, copyProbe.Events);
        Assert.Contains("copy:start", copyProbe.Events);
        Assert.Contains("copy:frame", copyProbe.Events);
        Assert.DoesNotContain(events, e => e.StartsWith("copy", StringComparison.Ordinal));
    }
}
