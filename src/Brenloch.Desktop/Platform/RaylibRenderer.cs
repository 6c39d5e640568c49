using System.Numerics;
using System.Runtime.InteropServices;
using Brenloch.Desktop.Platform.Rendering;
using Brenloch.Engine;
using Brenloch.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Brenloch.Engine.Rendering.Camera;
using EngineColor = Brenloch.Engine.Rendering.Color;
using EngineMaterial = Brenloch.Engine.Rendering.Material;
using EngineMesh = Brenloch.Engine.Rendering.Mesh;
using RlBlendMode = Raylib_cs.BlendMode;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Draws what the engine's cameras see. Per frame: merge static scenery when it changed, draw the sun's shadow
/// map, draw the cameras with a render target, then the screen cameras in order of depth into a picture at the
/// render size (blurred where a camera asks), scale that onto the window, and leave the window to the overlay.
/// Repeated meshes go out instanced; everything is culled by the draw distance and each camera's view.
/// The engine is left-handed and raylib right-handed: geometry and cameras are mirrored in Z (see
/// <see cref="RlSpace"/>), which keeps the picture, so the engine's clockwise front faces stay clockwise on screen.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The scenery is handed to the driver in batches of about this many triangles: a software rasteriser then
    /// draws one batch on its worker threads while this thread prepares the next, instead of one after the other.
    /// </summary>
    private const int FlushTriangles = 3000;

    /// <summary>Below this many copies of one mesh and material, separate draws are as cheap as an instanced one.</summary>
    private const int InstancingThreshold = 4;

    /// <summary>The material float that makes a texture lie over the vertex colour where its (premultiplied) alpha is.</summary>
    private const string TextureOverColorProperty = "_TextureOverColor";

    private readonly GpuResources _gpu = new();
    private readonly StaticBatcher _static = new();
    private readonly ShadowMap _shadow = new();
    private readonly PostEffects _post = new();
    // Lit shader forms by instanced, textured, shadowed, lamp pass and merged scenery; made when first needed.
    private readonly LitShader?[] _litForms = new LitShader?[32];
    private Vector3 _lightDir, _lightColor, _ambient, _fogColor;
    private Vector2 _fogRange;
    // The point lights that reach into view this frame (engine-space sphere, raylib-space position and colour).
    private readonly List<(Vector3 Center, float Range, Vector4 PosRange, Vector3 Color)> _frameLights = new();
    private readonly List<MeshRenderer> _drawnSingles = new();
    private Vector3 _eye;
    private readonly Shader _depth, _depthInstanced;
    private readonly Raylib_cs.Material _depthMaterial, _depthInstancedMaterial;

    private readonly List<MeshRenderer> _candidates = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial?), int> _shareCounts = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial?), List<Matrix4x4>> _instances = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial?), (Vector3, Vector3)> _instanceBox = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Distance, StaticChunk Chunk)> _visibleChunks = new();
    private Brenloch.Engine.Scenes.Scene? _lastScene;
    private bool _shadowsThisFrame;

    public RaylibRenderer(Brenloch.Engine.Diagnostics.Log log)
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        var dm = Raylib.LoadMaterialDefault();
        dm.Shader = _depth;
        _depthMaterial = dm;
        var dim = Raylib.LoadMaterialDefault();
        dim.Shader = _depthInstanced;
        _depthInstancedMaterial = dim;
        if (!Lit(false, false).IsValid || !Lit(true, false).IsValid || !Lit(false, false, true).IsValid || !Raylib.IsShaderValid(_depth) || !Raylib.IsShaderValid(_depthInstanced))
            log.Error("renderer: a shader did not compile; surfaces may draw flat or not at all");
    }

    public FrameStats Stats { get; } = new();

    /// <summary>
    /// Called after each camera's scene, with that camera's 3D view still set (raylib space: mirror engine points
    /// with <see cref="RlSpace.Point"/>; raylib's usual counter-clockwise culling is back on). Particles go here.
    /// </summary>
    /// <summary>The picture a camera with a render target drew, for the interface to show (null before the first draw).</summary>
    public Texture2D? TargetTexture(Brenloch.Engine.Rendering.RenderTexture target) => _gpu.HasTarget(target) ? _gpu.Target(target).Texture : null;

    public Action<EngineCamera, Camera3D>? AfterCameraScene { get; set; }

    /// <summary>Called once all cameras are on the window, with the window's size, in 2D. The user interface goes here.</summary>
    public Action<int, int>? AfterAllCameras { get; set; }

    public void Draw(Runtime rt, int windowWidth, int windowHeight)
    {
        Stats.Reset();
        // A minimised window reports no size; draw at one pixel rather than fail.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var world = rt.Rendering;
        var scene = rt.Scenes.Current;
        if (!ReferenceEquals(scene, _lastScene))
        {
            // A new scene brings new meshes; drop the old uploads and every table keyed by the old meshes and
            // materials, which would otherwise keep them (and their arrays) alive.
            _gpu.Clear();
            _shareCounts.Clear();
            _instances.Clear();
            _instanceBox.Clear();
            _candidates.Clear();
            _transparent.Clear();
            _drawnSingles.Clear();
            _visibleChunks.Clear();
            _castersNow.Clear();
            _castersLast.Clear();
            _lastScene = scene;
            _shadowCurrent = false;
        }
        var look = scene?.Look ?? new RenderSettings();
        var quality = rt.Quality;
        float drawDistance = quality.DrawDistance;

        CollectCandidates(world, out int staticTaken);
        _static.Update(world, staticTaken);
        Stats.MergedChunks = _static.Chunks.Count;
        Stats.StaticRebuilds = _static.Rebuilds;

        PhaseClock.End(PhaseClock.Prepare);
        var sun = world.Sun;
        Vector3 lightDir = RlSpace.Point(sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        Vector3 lightColor = sun is null ? Vector3.Zero : RlSpace.Rgb(sun.Color) * sun.Intensity;
        var main = world.MainCamera;
        _shadowsThisFrame = quality.Shadows == ShadowKind.Hard && sun is { Shadows: ShadowKind.Hard } && main is not null && sun.Intensity > 0f;
        if (_shadowsThisFrame)
        {
            if (_shadow.Ensure(quality.ShadowMapSize)) _shadowCurrent = false;
            _shadowsThisFrame = _shadow.Valid;
        }
        else _shadowCurrent = false;
        if (_shadowsThisFrame)
        {
            var (_, _, vw, vh) = main!.Viewport;
            float mainAspect = Math.Max(1, windowWidth) * Math.Max(0.01f, vw) / (Math.Max(1, windowHeight) * Math.Max(0.01f, vh));
            RenderShadowMap(main, lightDir, sun!.Transform.Forward, drawDistance, mainAspect);
        }
        PhaseClock.End(PhaseClock.Shadow);

        float fogEnd = look.Fog ? Math.Min(look.FogEnd, drawDistance) : drawDistance;
        float fogStart = look.Fog ? Math.Min(look.FogStart, fogEnd * 0.95f) : drawDistance * 0.75f;
        Vector3 fogColor = RlSpace.Rgb(look.Fog ? look.FogColor : look.HorizonColor);
        GatherPointLights(world, drawDistance);
        (_lightDir, _lightColor, _ambient, _fogColor, _fogRange) = (lightDir, lightColor, RlSpace.Rgb(look.Ambient), fogColor, new Vector2(fogStart, fogEnd));
        _sceneVersion++;

        // Depth may have changed since the cameras were registered; a stable sort keeps equal depths in order.
        _cameras.Clear();
        _cameras.AddRange(world.Cameras);
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }

        // Cameras that feed textures first, so screen cameras show this frame's pictures.
        foreach (var cam in _cameras)
        {
            if (cam.Target is null || !cam.IsActiveAndEnabled) continue;
            var target = _gpu.Target(cam.Target);
            Raylib.BeginTextureMode(target);
            RenderCamera(cam, look, target.Texture.Width, target.Texture.Height, drawDistance);
            Raylib.EndTextureMode();
        }

        int rw = Math.Clamp(rt.Screen.RenderWidth > 0 ? rt.Screen.RenderWidth : windowWidth, 1, windowWidth);
        int rh = Math.Clamp(rt.Screen.RenderHeight > 0 ? rt.Screen.RenderHeight : windowHeight, 1, windowHeight);
        var clear = RlSpace.Color(main is { Clear: CameraClear.SolidColor } ? main.BackgroundColor : look.SkyColor);
        if (rw == windowWidth && rh == windowHeight && !quality.AntiAliasing && !AnyScreenBlur())
        {
            // Nothing to do to the finished picture: draw straight onto the window and save a full-screen copy.
            Raylib.ClearBackground(clear);
            foreach (var cam in _cameras)
            {
                if (cam.Target is not null || !cam.IsActiveAndEnabled) continue;
                RenderCamera(cam, look, rw, rh, drawDistance);
            }
            PhaseClock.End(PhaseClock.Scene);
            PhaseClock.End(PhaseClock.Post);
            AfterAllCameras?.Invoke(windowWidth, windowHeight);
            return;
        }
        _post.Ensure(rw, rh);
        Raylib.BeginTextureMode(_post.Scene);
        Raylib.ClearBackground(clear);
        foreach (var cam in _cameras)
        {
            if (cam.Target is not null || !cam.IsActiveAndEnabled) continue;
            RenderCamera(cam, look, rw, rh, drawDistance);
            if (cam.Blur > 0.001f)
            {
                Raylib.EndTextureMode();
                var (x, y, w, h) = ViewportPixels(cam, rw, rh);
                _post.Blur(x, y, w, h, cam.Blur);
                Raylib.BeginTextureMode(_post.Scene);
            }
        }
        Raylib.EndTextureMode();
        PhaseClock.End(PhaseClock.Scene);

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _post.Present(windowWidth, windowHeight, quality.AntiAliasing);
        AfterAllCameras?.Invoke(windowWidth, windowHeight);
    }

    private bool AnyScreenBlur()
    {
        foreach (var cam in _cameras)
            if (cam.Target is null && cam.IsActiveAndEnabled && cam.Blur > 0.001f) return true;
        return false;
    }

    /// <summary>The renderers that may be drawn one by one or instanced this frame, and how many the batcher takes.</summary>
    private void CollectCandidates(RenderWorld world, out int staticTaken)
    {
        _candidates.Clear();
        _shareCounts.Clear();
        staticTaken = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticBatcher.Takes(r))
            {
                staticTaken++;
                continue;
            }
            if (!r.Visible || r.Mesh is null || r.Mesh.VertexCount == 0 || r.Mesh.Indices.Length == 0) continue;
            _candidates.Add(r);
            if (r.Material?.IsTransparent ?? false) continue;
            var key = (r.Mesh, r.Material);
            _shareCounts[key] = _shareCounts.GetValueOrDefault(key) + 1;
        }
    }

    private bool Instanced(MeshRenderer r) => _shareCounts.GetValueOrDefault((r.Mesh!, r.Material)) >= InstancingThreshold;

    private static (int X, int Y, int W, int H) ViewportPixels(EngineCamera cam, int fbWidth, int fbHeight)
    {
        if (cam.Target is not null) return (0, 0, fbWidth, fbHeight);
        var (vx, vy, vw, vh) = cam.Viewport;
        int x = Math.Clamp((int)MathF.Round(vx * fbWidth), 0, fbWidth - 1);
        int y = Math.Clamp((int)MathF.Round(vy * fbHeight), 0, fbHeight - 1);
        int w = Math.Clamp((int)MathF.Round(vw * fbWidth), 1, fbWidth - x);
        int h = Math.Clamp((int)MathF.Round(vh * fbHeight), 1, fbHeight - y);
        return (x, y, w, h);
    }

    private void RenderCamera(EngineCamera cam, RenderSettings look, int fbWidth, int fbHeight, float drawDistance)
    {
        Stats.Cameras++;
        var (px, py, pw, ph) = ViewportPixels(cam, fbWidth, fbHeight);
        float aspect = pw / (float)ph;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(RlSpace.Color(look.SkyColor));
                Raylib.DrawRectangleGradientV(px, fbHeight - py - ph, pw, ph, RlSpace.Color(look.SkyColor), RlSpace.Color(look.HorizonColor));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(RlSpace.Color(cam.BackgroundColor));
                break;
            default:
                GlNative.ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();

        var t = cam.Transform;
        Vector3 eye = RlSpace.Point(t.Position);
        var rc = new Camera3D(eye, RlSpace.Point(t.Position + t.Forward), RlSpace.Point(t.Up),
            cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        float near = Math.Max(0.01f, cam.NearPlane);
        float far = Math.Max(near + 0.1f, Math.Min(cam.FarPlane, drawDistance * 1.02f));
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up));
        Rlgl.EnableDepthTest();
        // The mirror keeps the picture, so the engine's clockwise front faces stay clockwise on screen:
        // raylib's counter-clockwise faces are the backs here.
        Rlgl.SetCullFace(0);
        _eye = eye;
        _viewVersion++;

        var volume = new ViewVolume(cam, aspect, drawDistance);
        float detailDistance = DetailDistance(drawDistance);
        int mask = cam.CullingMask;
        Vector3 camPos = t.Position;

        // Scenery nearest first, so hidden surfaces further back fail the depth test before they are shaded.
        _visibleChunks.Clear();
        foreach (var chunk in _static.Chunks)
        {
            if ((mask & (1 << chunk.Layer)) == 0) continue;
            if (!volume.Intersects(chunk.Center, chunk.Radius)) continue;
            float distance = Vector3.Distance(Vector3.Clamp(camPos, chunk.Min, chunk.Max), camPos);
            if (chunk.Detail && distance > detailDistance) continue;
            // Nearest box first; among boxes the viewer stands in, the one whose middle is nearest.
            _visibleChunks.Add((distance + Vector3.Distance(chunk.Center, camPos) * 0.001f, chunk));
        }
        _visibleChunks.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        long sinceFlush = 0;
        foreach (var (_, chunk) in _visibleChunks)
        {
            sinceFlush += chunk.Triangles;
            if (sinceFlush >= FlushTriangles)
            {
                sinceFlush = 0;
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
            }
            var lit = Apply(false, chunk.Material, scenery: true);
            Raylib.DrawMesh(chunk.Mesh, lit.Material, Matrix4x4.Identity);
            Stats.DrawCalls++;
            Stats.Triangles += chunk.Triangles;
        }

        foreach (var list in _instances.Values) list.Clear();
        _transparent.Clear();
        _drawnSingles.Clear();
        foreach (var r in _candidates)
        {
            if ((mask & (1 << r.Object.Layer)) == 0) continue;
            var (center, radius) = r.WorldBounds;
            if (!volume.Intersects(center, radius)) continue;
            if (r.Material?.IsTransparent ?? false)
            {
                _transparent.Add((Vector3.DistanceSquared(center, camPos), r));
                continue;
            }
            if (Instanced(r))
            {
                var key = (r.Mesh!, r.Material);
                if (!_instances.TryGetValue(key, out var list)) _instances[key] = list = new List<Matrix4x4>();
                list.Add(RlSpace.Model(r.Transform.WorldMatrix));
                var box = list.Count == 1 ? (center - new Vector3(radius), center + new Vector3(radius)) : _instanceBox[key];
                _instanceBox[key] = (Vector3.Min(box.Item1, center - new Vector3(radius)), Vector3.Max(box.Item2, center + new Vector3(radius)));
                continue;
            }
            DrawSingle(r);
            _drawnSingles.Add(r);
        }
        foreach (var ((mesh, material), list) in _instances)
        {
            if (list.Count == 0) continue;
            var lit = Apply(true, material);
            var rl = _gpu.Mesh(mesh);
            fixed (Matrix4x4* p = CollectionsMarshal.AsSpan(list)) Raylib.DrawMeshInstanced(rl, lit.Material, p, list.Count);
            Stats.DrawCalls++;
            Stats.Instances += list.Count;
            Stats.Triangles += (long)mesh.TriangleCount * list.Count;
        }

        if (_frameLights.Count > 0) DrawLamps(cam, volume, aspect, px, py, pw, ph);

        // See-through surfaces last, farthest first, testing depth without writing it.
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawSingle(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        if (AfterCameraScene is { } hook)
        {
            hook(cam, rc);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, fbWidth, fbHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void DrawSingle(MeshRenderer r)
    {
        var mat = r.Material;
        var lit = Apply(false, mat);
        bool additive = mat is { Blend: Brenloch.Engine.Rendering.BlendMode.Additive };
        if (additive) Raylib.BeginBlendMode(RlBlendMode.Additive);
        Raylib.DrawMesh(_gpu.Mesh(r.Mesh!), lit.Material, RlSpace.Model(r.Transform.WorldMatrix));
        if (additive) Raylib.EndBlendMode();
        Stats.DrawCalls++;
        Stats.Triangles += r.Mesh!.TriangleCount;
    }

    private LitShader Lit(bool instanced, bool textured, bool scenery = false, bool lamp = false)
    {
        // The lamps' forms add light over the finished picture, where the sun's shadow has already been applied.
        bool shadows = _shadowsThisFrame && !lamp;
        int i = (instanced ? 1 : 0) | (textured ? 2 : 0) | (shadows ? 4 : 0) | (lamp ? 8 : 0) | (scenery ? 16 : 0);
        var s = _litForms[i] ??= new LitShader(instanced, textured, shadows, lamp, scenery, _shadow.Filtered);
        if (_formSceneVersion[i] != _sceneVersion)
        {
            s.SetScene(_lightDir, _lightColor, _ambient, _fogColor, _fogRange, _shadow.Bias, _shadowsThisFrame ? _shadow.NormalOffset : 0f, _shadow.ViewProjection);
            _formSceneVersion[i] = _sceneVersion;
        }
        if (_formViewVersion[i] != _viewVersion)
        {
            s.SetView(_eye);
            _formViewVersion[i] = _viewVersion;
        }
        return s;
    }

    private readonly int[] _formSceneVersion = new int[32], _formViewVersion = new int[32];
    private int _sceneVersion, _viewVersion;

    /// <summary>
    /// Picks the lit shader form for an engine material and points its raylib material at the material's colour,
    /// texture and switches.
    /// </summary>
    private LitShader Apply(bool instanced, EngineMaterial? m, bool scenery = false, bool lamp = false)
    {
        var shader = Lit(instanced, m?.MainTexture is not null, scenery, lamp);
        var maps = shader.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = RlSpace.Color(m?.Color ?? EngineColor.White);
        var (tex, bottomUp) = _gpu.Texture(m?.MainTexture);
        maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        maps[(int)MaterialMapIndex.Brdf].Texture = !_shadowsThisFrame ? _gpu.White : _shadowFromStatic ? _shadow.StaticDepth : _shadow.Depth;
        bool doubleSided = m is { DoubleSided: true };
        // Materials may ask for their texture to lie over the vertex colour (premultiplied alpha) rather than tint it.
        bool over = m is not null && m.GetFloat(TextureOverColorProperty) > 0.5f;
        shader.SetSurface(m is null ? Vector3.Zero : RlSpace.Rgb(m.Emission), m is { Lit: false }, doubleSided, bottomUp, over);
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        return shader;
    }

    private void DrawStaticCasters(float drawDistance)
    {
        Rlgl.SetCullFace(0);
        var identity = Matrix4x4.Identity;
        // Detail near the map's centre rather than the viewer, as this depth is kept while the viewer moves.
        Vector3 around = RlSpace.Point(_shadow.Center);
        float detailDistance = DetailDistance(drawDistance);
        foreach (var chunk in _static.Chunks)
        {
            if (!chunk.CastShadows || !_shadow.Covers(RlSpace.Point(chunk.Center), chunk.Radius)) continue;
            if (chunk.Detail && Vector3.Distance(chunk.Center, around) - chunk.Radius > detailDistance) continue;
            Raylib.DrawMesh(chunk.Mesh, _depthMaterial, identity);
            Stats.ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
    }

    /// <summary>How far small scenery detail is drawn: beyond it, it would be a pixel or two, at full cost per triangle.</summary>
    private static float DetailDistance(float drawDistance) => Math.Clamp(drawDistance * 0.3f, 40f, 150f);

    private void RenderShadowMap(EngineCamera view, Vector3 lightDirRl, Vector3 lightDir, float drawDistance, float aspect)
    {
        float extent = Math.Clamp(drawDistance * 0.3f, 20f, 90f);
        var t = view.Transform;
        bool redrawStatic = _shadow.Fit(RlSpace.Point(t.Position), RlSpace.Point(t.Forward), lightDirRl, extent, _static.Rebuilds);
        if (redrawStatic)
        {
            _shadow.BeginStatic();
            DrawStaticCasters(drawDistance);
            _shadow.EndStatic();
            Stats.ShadowRedraws++;
        }
        // What moves and casts shadows this frame; when that is just what the map already shows (nothing moved,
        // the map did not step), last frame's map is used again and the copy and the casters are saved.
        (_castersLast, _castersNow) = (_castersNow, _castersLast);
        _castersNow.Clear();
        var volume = new ViewVolume(view, aspect, drawDistance);
        foreach (var r in _candidates)
        {
            if (!r.CastShadows || (r.Material?.IsTransparent ?? false)) continue;
            var (center, radius) = r.WorldBounds;
            if (!_shadow.Covers(RlSpace.Point(center), radius) || !ShadowMayBeSeen(volume, center, radius, lightDir)) continue;
            _castersNow.Add((r, r.Mesh!, r.Mesh!.Version, RlSpace.Model(r.Transform.WorldMatrix)));
        }
        // No moving shadow can be seen: the lit surfaces read the static scenery's depth as it is kept.
        _shadowFromStatic = _castersNow.Count == 0;
        if (_shadowFromStatic)
        {
            _shadowCurrent = false;
            Stats.ShadowReused = true;
            return;
        }
        if (!redrawStatic && _shadowCurrent && _castersNow.SequenceEqual(_castersLast))
        {
            Stats.ShadowReused = true;
            return;
        }
        _shadowCurrent = true;
        // Without a depth copy the static scenery goes into every frame's map as before.
        if (!_shadow.Begin()) DrawStaticCasters(drawDistance);
        Rlgl.SetCullFace(0);
        foreach (var list in _instances.Values) list.Clear();
        foreach (var (r, mesh, _, model) in _castersNow)
        {
            if (Instanced(r))
            {
                var key = (mesh, r.Material);
                if (!_instances.TryGetValue(key, out var list)) _instances[key] = list = new List<Matrix4x4>();
                list.Add(model);
                continue;
            }
            Raylib.DrawMesh(_gpu.Mesh(mesh), _depthMaterial, model);
            Stats.ShadowDrawCalls++;
        }
        foreach (var ((mesh, _), list) in _instances)
        {
            if (list.Count == 0) continue;
            fixed (Matrix4x4* p = CollectionsMarshal.AsSpan(list)) Raylib.DrawMeshInstanced(_gpu.Mesh(mesh), _depthInstancedMaterial, p, list.Count);
            Stats.ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
        _shadow.End();
        Stats.DrawCalls += Stats.ShadowDrawCalls;
    }

    private List<(MeshRenderer Renderer, EngineMesh Mesh, int Version, Matrix4x4 Model)> _castersNow = new(), _castersLast = new();

    /// <summary>Whether the shadow map holds a finished frame's depth (false after a scene change or a resize).</summary>
    private bool _shadowCurrent;

    /// <summary>This frame's lit surfaces read the kept static depth (nothing that moves casts a shadow into view).</summary>
    private bool _shadowFromStatic;

    /// <summary>
    /// Whether a caster's shadow can fall inside the view: its sphere swept along the sun's direction down to the
    /// ground (engine space), tested in a few steps.
    /// </summary>
    private static bool ShadowMayBeSeen(in ViewVolume volume, Vector3 center, float radius, Vector3 lightDir)
    {
        if (volume.Intersects(center, radius)) return true;
        float down = MathF.Max(-lightDir.Y, 0.1f);
        float length = MathF.Max(center.Y + radius, 0f) / down;
        if (length <= radius) return false;
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(radius, 1f)), 1, 8);
        float stride = length / steps;
        for (int i = 1; i <= steps; i++)
            if (volume.Intersects(center + lightDir * (stride * i), radius + stride * 0.5f)) return true;
        return false;
    }

    /// <summary>Beyond this distance from the viewer a lamp's light is a few pixels, not worth the light loop.</summary>
    private const float LampReach = 80f;

    /// <summary>The point lights that can light anything drawn this frame: switched on and near enough to the viewer.</summary>
    private void GatherPointLights(RenderWorld world, float drawDistance)
    {
        _frameLights.Clear();
        Vector3 from = world.MainCamera?.Transform.Position ?? Vector3.Zero;
        foreach (var l in world.Lights)
        {
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f || !l.IsActiveAndEnabled) continue;
            Vector3 p = l.Transform.Position;
            if (Vector3.Distance(p, from) - l.Range > Math.Min(drawDistance, LampReach)) continue;
            _frameLights.Add((p, l.Range, new Vector4(RlSpace.Point(p), l.Range), RlSpace.Rgb(l.Color) * l.Intensity));
        }
    }

    /// <summary>
    /// The lamps' pass: for each lamp, what it reaches is drawn again with only that lamp's light, added onto the
    /// picture where the depth is the surface's own and clipped to the lamp's square on screen. Surfaces no lamp
    /// reaches, which is most of the city, pay nothing for lamps.
    /// </summary>
    private void DrawLamps(EngineCamera cam, ViewVolume volume, float aspect, int px, int py, int pw, int ph)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(RlBlendMode.Additive);
        Rlgl.EnableScissorTest();
        foreach (var (c, range, posRange, color) in _frameLights)
        {
            if (!volume.Intersects(c, range)) continue;
            if (!LampRect(cam, aspect, c, range, px, py, pw, ph, out var rect)) continue;
            Rlgl.Scissor(rect.X, rect.Y, rect.W, rect.H);
            foreach (var (_, chunk) in _visibleChunks)
            {
                if (!Touches(chunk.Min, chunk.Max, c, range) || chunk.Material is { Lit: false }) continue;
                var lit = Apply(false, chunk.Material, scenery: true, lamp: true);
                lit.SetLamp(posRange, color);
                Raylib.DrawMesh(chunk.Mesh, lit.Material, Matrix4x4.Identity);
                Stats.LampDraws++;
            }
            foreach (var r in _drawnSingles)
            {
                var (center, radius) = r.WorldBounds;
                if (r.Material is { Lit: false } || r.Material is { Blend: Brenloch.Engine.Rendering.BlendMode.Additive }) continue;
                if (Vector3.Distance(center, c) > radius + range) continue;
                var lit = Apply(false, r.Material, lamp: true);
                lit.SetLamp(posRange, color);
                Raylib.DrawMesh(_gpu.Mesh(r.Mesh!), lit.Material, RlSpace.Model(r.Transform.WorldMatrix));
                Stats.LampDraws++;
            }
            foreach (var ((mesh, material), list) in _instances)
            {
                if (list.Count == 0 || material is { Lit: false }) continue;
                var (blo, bhi) = _instanceBox[(mesh, material)];
                if (!Touches(blo, bhi, c, range)) continue;
                var lit = Apply(true, material, lamp: true);
                lit.SetLamp(posRange, color);
                fixed (Matrix4x4* p = CollectionsMarshal.AsSpan(list)) Raylib.DrawMeshInstanced(_gpu.Mesh(mesh), lit.Material, p, list.Count);
                Stats.LampDraws++;
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private static bool Touches(Vector3 min, Vector3 max, Vector3 c, float range) =>
        Vector3.DistanceSquared(c, Vector3.Clamp(c, min, max)) <= range * range;

    /// <summary>
    /// The framebuffer rectangle a lamp's sphere covers in a camera's view (the whole view when the camera is inside
    /// it or it reaches behind the camera); false when it falls outside the view.
    /// </summary>
    private static bool LampRect(EngineCamera cam, float aspect, Vector3 c, float range, int px, int py, int pw, int ph,
        out (int X, int Y, int W, int H) rect)
    {
        rect = (px, py, pw, ph);
        var t = cam.Transform;
        if (cam.Orthographic) return true;
        Vector3 d = c - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z - range <= Math.Max(0.01f, cam.NearPlane)) return true;
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f), tanX = tanY * aspect;
        float x = Vector3.Dot(d, t.Right), y = Vector3.Dot(d, t.Up);
        // The sphere's box seen from its nearest depth bounds its picture from outside.
        float near = z - range;
        float x0 = (x - range) / (near * tanX), x1 = (x + range) / (near * tanX);
        float y0 = (y - range) / (near * tanY), y1 = (y + range) / (near * tanY);
        if (x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f) return false;
        int left = px + (int)MathF.Floor((Math.Max(x0, -1f) * 0.5f + 0.5f) * pw);
        int right = px + (int)MathF.Ceiling((Math.Min(x1, 1f) * 0.5f + 0.5f) * pw);
        int bottom = py + (int)MathF.Floor((Math.Max(y0, -1f) * 0.5f + 0.5f) * ph);
        int top = py + (int)MathF.Ceiling((Math.Min(y1, 1f) * 0.5f + 0.5f) * ph);
        rect = (left, bottom, Math.Max(1, right - left), Math.Max(1, top - bottom));
        return true;
    }

    public void Dispose()
    {
        _static.Dispose();
        _gpu.Dispose();
        _shadow.Dispose();
        _post.Dispose();
        foreach (var s in _litForms) s?.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
