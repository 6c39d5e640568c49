/*
 * Checks which objects a RenderQueue picks for the view, the merged scenery, the shadow map and
 * the lamps, and in what order. A test builds a scene through World, which loads it and runs one
 * frame, then calls BeginFrame with the runtime's renderers and next BuildView or
 * BuildShadowCasters for a camera. The queue's lists are then compared by object name, so the
 * names given to Put are part of the expectations. The queue keeps state between calls, which is
 * why some tests call BeginFrame repeatedly on one queue to see what is remade. The caller of
 * World disposes the host.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Rendering;

/// <summary>The frame's drawing decisions, checked on small scenes without a graphics device.</summary>
public sealed class RenderQueueTests
{
    /// <summary>
    /// Position and size in pixels; 1280 by 720 is the same 16:9 shape that the shadow tests pass
    /// as a ratio.
    /// </summary>
    private static readonly (int, int, int, int) Screen = (0, 0, 1280, 720);
    /// <summary>
    /// One shared instance, because copies are batched only when they use the same mesh.
    /// </summary>
    private static readonly Mesh Crate = MeshBuilder.Box(Vector3.One, Vector3.Zero, "crate");
    private static readonly Material Wood = new("wood");
    /// <summary>
    /// The alpha of 0.4 is what sends a renderer to the Transparent list and keeps it out of the
    /// shadow casters.
    /// </summary>
    private static readonly Material Glass = new("glass", new Color(0.5f, 0.8f, 1f, 0.4f));

    /// <summary>
    /// Without a mesh argument the object gets a unit box of its own, so it cannot batch with its
    /// neighbours and shows up as a single draw. Tests that want batching pass one mesh to several
    /// calls.
    /// </summary>
    private static MeshRenderer Put(Scene s, string name, Vector3 at, Mesh? mesh = null, Material? material = null, bool isStatic = false)
    {
        var r = s.Create(name, at).AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? MeshBuilder.Box(Vector3.One, Vector3.Zero, name);
        r.Material = material ?? Wood;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// The camera is made inside the scene callback and handed out through the captured variable,
    /// so it is set only once the host has loaded the scene. It stands at height 1.7 and looks
    /// along +Z, so larger Z in the tests means farther ahead.
    /// </summary>
    private static (HeadlessHost Host, Camera Cam) World(Action<Scene> build)
    {
        Camera cam = null!;
        var host = TestScene.Host(s =>
        {
            var o = s.Create("Cam", new Vector3(0f, 1.7f, 0f));
            o.Tag = "MainCamera";
            cam = o.AddComponent<Camera>();
            build(s);
        });
        host.RunFrame();
        return (host, cam);
    }

    /// <summary>
    /// BeginFrame has to come first: it gathers the frame's renderers, from which BuildView then
    /// picks.
    /// </summary>
    private static RenderQueue View(HeadlessHost host, Camera cam, float drawDistance = 300f)
    {
        var q = new RenderQueue();
        q.BeginFrame(host.Runtime.Rendering, drawDistance);
        q.BuildView(cam, Screen, drawDistance);
        return q;
    }

    [Fact]
    public void View_CullsToTheCamera_BatchesRepeatedMeshes_AndOrdersSeeThroughFarthestFirst()
    {
        var (host, cam) = World(s =>
        {
            Put(s, "ahead", new Vector3(0f, 1f, 10f));
            Put(s, "behind", new Vector3(0f, 1f, -10f));
            Put(s, "beyond", new Vector3(0f, 1f, 400f));
            Put(s, "hidden layer", new Vector3(2f, 1f, 10f)).Object.Layer = 5;
            // Five copies at x = -4, -2, 0, 2 and 4, enough to become one batch.
            for (int i = 0; i < 5; i++) Put(s, $"crate {i}", new Vector3(i * 2f - 4f, 0.5f, 20f), Crate);
            // Three copies are too few to batch.
            var few = MeshBuilder.Box(Vector3.One, Vector3.Zero, "few");
            for (int i = 0; i < 3; i++) Put(s, $"few {i}", new Vector3(i * 2f, 0.5f, 30f), few);
            // The near pane is created before the far one, so the expected far-to-near result can
            // only come from sorting, not from creation order.
            Put(s, "near pane", new Vector3(0f, 1.5f, 5f), material: Glass);
            Put(s, "far pane", new Vector3(0f, 1.5f, 50f), material: Glass);
            Put(s, "pane behind", new Vector3(0f, 1.5f, -5f), material: Glass);
        });
        using var _ = host;
        // Clears bit 5 alone, which hides the object on layer 5 and leaves the other layers
        // visible.
        cam.CullingMask = ~(1 << 5);
        var q = View(host, cam);

        // Left out are the object behind the camera, the one at 400 m against a draw distance of
        // 300 m, and the one on the masked layer. The crates are missing because they went into
        // the batch.
        Assert.Equal(new[] { "ahead", "few 0", "few 1", "few 2" }, q.Singles.Select(r => r.Name));
        var batch = Assert.Single(q.Batches);
        Assert.Same(Crate, batch.Mesh);
        Assert.Equal(5, batch.Count);
        // The box around the copies' spheres (radius half the cube's diagonal).
        float r = MathF.Sqrt(3f) / 2f;
        // With r about 0.866 the corner is (-4.866, -0.366, 19.134), taken from the leftmost crate
        // at x = -4.
        Assert.Equal(new Vector3(-4f - r, 0.5f - r, 20f - r), batch.Min, new Vector3Comparer(0.01f));
        Assert.Equal(new[] { "far pane", "near pane" }, q.Transparent.Select(r => r.Name));
        Assert.True(q.IsInstanced(host.Runtime.Find("crate 0")!.GetComponent<MeshRenderer>()!));

        // Turned round, the same queue sees what was behind it.
        cam.Transform.Rotation = Engine.Mathematics.Angles.Euler(0f, 180f, 0f);
        // No new BeginFrame is needed for another view of the same frame, and the lists are
        // replaced rather than added to: the batch and the earlier names are gone.
        q.BuildView(cam, Screen, 300f);
        Assert.Equal(new[] { "behind" }, q.Singles.Select(r => r.Name));
        Assert.Empty(q.Batches);
        Assert.Equal(new[] { "pane behind" }, q.Transparent.Select(r => r.Name));
    }

    [Fact]
    public void Scenery_IsMergedOnce_DrawnNearestFirst_WithDetailOnlyNearby_AndRemadeWhenItMoves()
    {
        // The blocks reach from z = 30 to 50 and from 190 to 210, so neither crosses a multiple of
        // 80. The pebbles are small enough to count as detail and get chunks apart from the
        // blocks.
        var big = MeshBuilder.Box(new Vector3(20f, 10f, 20f), Vector3.Zero, "block");
        var small = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero, "pebble");
        MeshRenderer far = null!;
        var (host, cam) = World(s =>
        {
            // Inside one 80 m cell each, so each block is one chunk.
            Put(s, "near block", new Vector3(20f, 5f, 40f), big, isStatic: true);
            far = Put(s, "far block", new Vector3(20f, 5f, 200f), big, isStatic: true);
            Put(s, "near pebble", new Vector3(1f, 0.2f, 20f), small, isStatic: true);
            Put(s, "far pebble", new Vector3(1f, 0.2f, 170f), small, isStatic: true);
        });
        using var _ = host;
        var q = new RenderQueue();
        q.BeginFrame(host.Runtime.Rendering, 300f);
        Assert.True(q.SceneryRebuilt);
        // Every renderer here is static, so nothing is left to be considered one by one.
        Assert.Empty(q.Candidates);
        q.BuildView(cam, Screen, 300f);
        var seen = q.VisibleScenery;
        // Detail is drawn to 90 m at this draw distance: the far pebble's chunk is left out.
        Assert.Equal(3, seen.Count);
        // The pebble at z = 20 is nearer than the first block at z = 40, so its chunk leads.
        Assert.True(seen[0].Detail);
        Assert.Equal(new[] { 40f, 200f }, seen.Where(c => !c.Detail).Select(c => MathF.Round(c.Center.Z)));
        Assert.All(seen, c => Assert.NotEmpty(c.Indices));

        // Nothing has moved since the last frame, so the merged chunks are kept.
        q.BeginFrame(host.Runtime.Rendering, 300f);
        Assert.False(q.SceneryRebuilt);
        far.Transform.Position += new Vector3(0f, 0f, 10f);
        q.BeginFrame(host.Runtime.Rendering, 300f);
        Assert.True(q.SceneryRebuilt);
        // One build for the first frame and one after the block moved; the unchanged frame in
        // between added none.
        Assert.Equal(2, q.Scenery.Rebuilds);
    }

    [Fact]
    public void ShadowCasters_AreThoseWhoseShadowCanFallIntoView_AndChangeOnlyWhenSomethingMoves()
    {
        MeshRenderer mover = null!;
        var (host, cam) = World(s =>
        {
            // Beside the view, high enough that its shadow falls across it.
            Put(s, "beside tall", new Vector3(-25f, 12f, 20f));
            mover = Put(s, "in view", new Vector3(0f, 1f, 15f));
            Put(s, "far behind", new Vector3(0f, 1f, -60f));
            Put(s, "no shadow", new Vector3(1f, 1f, 15f)).CastShadows = false;
            Put(s, "glass", new Vector3(-1f, 1f, 15f), material: Glass);
        });
        using var _ = host;
        // The sun shines down and to the right at 45 degrees, so a shadow shifts one metre along X
        // for each metre it falls. From (-25, 12) it runs to x = -13 at height 0. With no Z part,
        // the object at z = -60 keeps its shadow behind the camera.
        var sunDir = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var q = new RenderQueue();
        q.BeginFrame(host.Runtime.Rendering, 300f);
        // The callback decides whether the shadow map reaches a caster; here it accepts all of
        // them.
        q.BuildShadowCasters(cam, 16f / 9f, 300f, sunDir, (_, _) => true);
        Assert.Equal(new[] { "beside tall", "in view" }, q.ShadowCasters.Select(c => c.Renderer.Name));
        Assert.True(q.ShadowCastersChanged);
        // The two casters have meshes of their own, so neither is instanced.
        Assert.Equal(2, q.ShadowSingles.Count);

        q.BeginFrame(host.Runtime.Rendering, 300f);
        q.BuildShadowCasters(cam, 16f / 9f, 300f, sunDir, (_, _) => true);
        Assert.False(q.ShadowCastersChanged);
        // The same two objects still cast, so the change has to be noticed from the position and
        // not from the list of names.
        mover.Transform.Position += Vector3.UnitX;
        q.BeginFrame(host.Runtime.Rendering, 300f);
        q.BuildShadowCasters(cam, 16f / 9f, 300f, sunDir, (_, _) => true);
        Assert.True(q.ShadowCastersChanged);

        // What the map does not reach is left out.
        q.BuildShadowCasters(cam, 16f / 9f, 300f, sunDir, (c, _) => c.X > -10f);
        Assert.Equal(new[] { "in view" }, q.ShadowCasters.Select(c => c.Renderer.Name));
    }

    [Fact]
    public void ShadowCasters_OfOneMeshInDifferentMaterials_CastInOneInstancedDraw()
    {
        // A crowd's body part in a different suit on each figure: too few alike to instance in view, yet one
        // mesh to the depth pass, which draws no colour. The odd mesh out stays a single draw.
        var suits = Enumerable.Range(0, 5).Select(i => new Material($"suit {i}")).ToArray();
        var (host, cam) = World(s =>
        {
            for (int i = 0; i < suits.Length; i++) Put(s, $"torso {i}", new Vector3(i * 2f - 4f, 1f, 15f), Crate, suits[i]);
            Put(s, "lamp post", new Vector3(0f, 1f, 20f));
        });
        using var _ = host;
        var q = View(host, cam);
        // Batches in view need the same material as well as the same mesh, so the five torsos and
        // the lamp post make six single draws.
        Assert.Empty(q.Batches);
        Assert.Equal(6, q.Singles.Count);

        q.BuildShadowCasters(cam, 16f / 9f, 300f, Vector3.Normalize(new Vector3(1f, -1f, 0f)), (_, _) => true);
        var batch = Assert.Single(q.ShadowBatches);
        Assert.Same(Crate, batch.Mesh);
        Assert.Equal(5, batch.Count);
        Assert.Equal(new[] { "lamp post" }, q.ShadowSingles.Select(c => c.Renderer.Name));
    }

    [Fact]
    public void Lamps_InReach_GetAPassOverWhatTheyTouch_ClippedToTheirSquare()
    {
        var (host, cam) = World(s =>
        {
            // The lamp hangs 2 m above this box, inside its 3 m range. The box at x = 6 is about
            // 6.3 m from the lamp, too far even with its own radius of 0.87 m.
            Put(s, "lit", new Vector3(0f, 1f, 12f));
            Put(s, "unlit", new Vector3(6f, 1f, 12f));
            foreach (var (name, at) in new[] { ("lamp", new Vector3(0f, 3f, 12f)), ("far lamp", new Vector3(0f, 3f, 150f)) })
            {
                var l = s.Create(name, at).AddComponent<Light>();
                l.Kind = LightKind.Point;
                l.Range = 3f;
            }
        });
        using var _ = host;
        var q = View(host, cam);
        // The far lamp at 150 m is dropped although the draw distance is 300 m, so lamps have a
        // shorter reach than meshes.
        Assert.Equal(new[] { "lamp" }, q.Lamps.Select(l => l.Light.Name));
        var pass = Assert.Single(q.LampPasses);
        Assert.Equal(new[] { "lit" }, pass.Singles.Select(r => r.Name));
        var (x, y, w, h) = pass.Rect;
        // The lamp is straight ahead, so its square must straddle the middle column, 640, and
        // extend at most 240 pixels to either side.
        Assert.InRange(x, 400, 640);
        Assert.InRange(x + w, 640, 880);
        Assert.True(w < 640 && h < 720 && y >= 0);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
