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
using RlMesh = Raylib_cs.Mesh;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Draws what the engine's cameras see, walking the frame's <see cref="RenderQueue"/> (which decides what is
/// visible, in what order, what is instanced and what casts shadows) and issuing the GL calls. Per frame: upload the
/// merged scenery when it changed, draw the sun's shadow map, draw the cameras with a render target, then the screen
/// cameras in order of depth into a picture at the render size (blurred where a camera asks), scale that onto the
/// window, and leave the window to the overlay.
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

    /// <summary>The material float that makes a texture lie over the vertex colour where its (premultiplied) alpha is.</summary>
    private const string TextureOverColorProperty = "_TextureOverColor";

    private readonly GpuResources _gpu = new();
    private readonly RenderQueue _queue = new(RlSpace.Model);
    // The uploaded scenery chunks, by the chunk's index in the merger's list.
    private readonly List<RlMesh> _sceneryMeshes = new();
    private readonly ShadowMap _shadow = new();
    private readonly PostEffects _post = new();
    // Lit shader forms by instanced, textured, shadowed, lamp pass and merged scenery; made when first needed.
    private readonly LitShader?[] _litForms = new LitShader?[32];
    private Vector3 _lightDir, _lightColor, _ambient, _fogColor;
    private Vector2 _fogRange;
    private Vector3 _eye;
    private readonly Shader _depth, _depthInstanced;
    private readonly Raylib_cs.Material _depthMaterial, _depthInstancedMaterial;

    private Brenloch.Engine.Scenes.Scene? _lastScene;
    private bool _shadowsThisFrame;

    public RaylibRenderer(Brenloch.Engine.Diagnostics.Log log)
    {
        _covers = Covers;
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

    /// <summary>Hears every draw of the frames that follow (benchmarks); null in play.</summary>
    internal IDrawRecorder? Recorder { get; set; }

    /// <summary>The driver's copies of the meshes (merged scenery included), pictures and render targets, in bytes.</summary>
    public (long Meshes, long Textures, long Targets, int TextureCount) GpuBytes()
    {
        var b = _gpu.Bytes();
        foreach (var m in _sceneryMeshes) b.Meshes += GpuResources.MeshBytes(m);
        // The shadow map's two depth pictures and the scene's two colour-and-depth pictures.
        b.Targets += 2L * _shadow.Size * _shadow.Size * 4 + 2L * _post.Width * _post.Height * 8;
        return b;
    }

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
        Recorder?.BeginFrame();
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
            _queue.ForgetScene();
            foreach (var m in _sceneryMeshes) Raylib.UnloadMesh(m);
            _sceneryMeshes.Clear();
            _casterSpheres.Clear();
            _lastScene = scene;
            _shadowCurrent = false;
        }
        var look = scene?.Look ?? new RenderSettings();
        var quality = rt.Quality;
        float drawDistance = quality.DrawDistance;

        _queue.BeginFrame(world, drawDistance);
        if (_queue.SceneryRebuilt) UploadScenery();
        Stats.MergedChunks = _queue.Scenery.Chunks.Count;
        Stats.StaticRebuilds = _queue.Scenery.Rebuilds;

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
        (_lightDir, _lightColor, _ambient, _fogColor, _fogRange) = (lightDir, lightColor, RlSpace.Rgb(look.Ambient), fogColor, new Vector2(fogStart, fogEnd));
        _sceneVersion++;

        // Cameras that feed textures first, so screen cameras show this frame's pictures.
        foreach (var cam in _queue.Cameras)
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
            foreach (var cam in _queue.Cameras)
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
        foreach (var cam in _queue.Cameras)
        {
            if (cam.Target is not null || !cam.IsActiveAndEnabled) continue;
            RenderCamera(cam, look, rw, rh, drawDistance);
            if (cam.Blur > 0.001f)
            {
                Raylib.EndTextureMode();
                var (x, y, w, h) = RenderQueue.ViewportPixels(cam, rw, rh);
                _post.Blur(x, y, w, h, cam.Blur);
                Raylib.BeginTextureMode(_post.Scene);
            }
        }
        Raylib.EndTextureMode();
        PhaseClock.End(PhaseClock.Scene);

        // The picture covers the whole window, so the window needs no clearing first.
        _post.Present(windowWidth, windowHeight, quality.AntiAliasing);
        AfterAllCameras?.Invoke(windowWidth, windowHeight);
    }

    private bool AnyScreenBlur()
    {
        foreach (var cam in _queue.Cameras)
            if (cam.Target is null && cam.IsActiveAndEnabled && cam.Blur > 0.001f) return true;
        return false;
    }

    /// <summary>Uploads the merged scenery in raylib's (mirrored) space, so it draws with no model matrix, and drops the engine's copy.</summary>
    private void UploadScenery()
    {
        foreach (var m in _sceneryMeshes) Raylib.UnloadMesh(m);
        _sceneryMeshes.Clear();
        foreach (var chunk in _queue.Scenery.Chunks)
        {
            var (positions, normals, uvs, colors, indices) = chunk.TakeGeometry();
            _sceneryMeshes.Add(GpuResources.Build(ToRaylib(positions), ToRaylib(normals), uvs, colors, indices));
        }
    }

    /// <summary>Mirrors engine points into raylib's space where they lie (the arrays are the renderer's to change).</summary>
    private static Vector3[] ToRaylib(Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++) points[i] = RlSpace.Point(points[i]);
        return points;
    }

    private RlMesh SceneryMesh(SceneryChunk chunk) => _sceneryMeshes[chunk.Index];

    /// <summary>Draws one batch's copies instanced; the models are already in raylib's form.</summary>
    private void DrawInstanced(EngineMesh mesh, Raylib_cs.Material material, List<Matrix4x4> models)
    {
        fixed (Matrix4x4* p = CollectionsMarshal.AsSpan(models)) Raylib.DrawMeshInstanced(_gpu.Mesh(mesh), material, p, models.Count);
    }

    private void RenderCamera(EngineCamera cam, RenderSettings look, int fbWidth, int fbHeight, float drawDistance)
    {
        Stats.Cameras++;
        var viewport = RenderQueue.ViewportPixels(cam, fbWidth, fbHeight);
        var (px, py, pw, ph) = viewport;
        float aspect = pw / (float)ph;
        _queue.BuildView(cam, viewport, drawDistance);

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
        Recorder?.BeginCamera(viewport, projection, Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up),
            cam.Clear == CameraClear.Sky ? RlSpace.Color(look.SkyColor) : RlSpace.Color(cam.BackgroundColor), cam.Target is not null);
        Rlgl.EnableDepthTest();
        // The mirror keeps the picture, so the engine's clockwise front faces stay clockwise on screen:
        // raylib's counter-clockwise faces are the backs here.
        Rlgl.SetCullFace(0);
        _eye = eye;
        _viewVersion++;

        long sinceFlush = 0;
        foreach (var chunk in _queue.VisibleScenery)
        {
            sinceFlush += chunk.Triangles;
            if (sinceFlush >= FlushTriangles)
            {
                sinceFlush = 0;
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
            }
            var lit = Apply(false, chunk.Material, scenery: true);
            Raylib.DrawMesh(SceneryMesh(chunk), lit.Material, Matrix4x4.Identity);
            Recorder?.Draw(SceneryMesh(chunk), Matrix4x4.Identity, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(chunk.Material));
            Stats.DrawCalls++;
            Stats.Triangles += chunk.Triangles;
        }

        foreach (var r in _queue.Singles) DrawSingle(r);
        foreach (var batch in _queue.Batches)
        {
            var lit = Apply(true, batch.Material);
            DrawInstanced(batch.Mesh, lit.Material, batch.Models);
            Recorder?.DrawInstanced(_gpu.Mesh(batch.Mesh), CollectionsMarshal.AsSpan(batch.Models), lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(batch.Material));
            Stats.DrawCalls++;
            Stats.Instances += batch.Count;
            Stats.Triangles += (long)batch.Mesh.TriangleCount * batch.Count;
        }

        if (_queue.LampPasses.Count > 0) DrawLamps();

        // See-through surfaces last, farthest first, testing depth without writing it.
        if (_queue.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var r in _queue.Transparent) DrawSingle(r);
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
        Recorder?.Draw(_gpu.Mesh(r.Mesh!), RlSpace.Model(r.Transform.WorldMatrix), lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(mat));
        if (additive) Raylib.EndBlendMode();
        Stats.DrawCalls++;
        Stats.Triangles += r.Mesh!.TriangleCount;
    }

    private static RecordedDraw How(EngineMaterial? m) =>
        (m is { DoubleSided: true } ? RecordedDraw.DoubleSided : 0) |
        (m is { IsTransparent: true } ? RecordedDraw.SeeThrough : 0) |
        (m is { Blend: Brenloch.Engine.Rendering.BlendMode.Additive } ? RecordedDraw.Additive : 0);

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
        _queue.StaticShadowCasters(_covers, RlSpace.Point(_shadow.Center), drawDistance);
        Recorder?.StaticCastersBegin();
        foreach (var chunk in _queue.StaticCasters)
        {
            Raylib.DrawMesh(SceneryMesh(chunk), _depthMaterial, identity);
            Recorder?.StaticCaster(SceneryMesh(chunk));
            Stats.ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
    }

    private void RenderShadowMap(EngineCamera view, Vector3 lightDirRl, Vector3 lightDir, float drawDistance, float aspect)
    {
        float extent = Math.Clamp(drawDistance * 0.3f, 20f, 90f);
        var t = view.Transform;
        bool redrawStatic = _shadow.Fit(RlSpace.Point(t.Position), RlSpace.Point(t.Forward), lightDirRl, extent, _queue.Scenery.Rebuilds);
        Recorder?.Shadow(_shadow.View, _shadow.Projection, _shadow.Size);
        if (redrawStatic)
        {
            _shadow.BeginStatic();
            DrawStaticCasters(drawDistance);
            _shadow.EndStatic();
            Stats.ShadowRedraws++;
        }
        // What moves and casts shadows this frame; when that is just what the map already shows (nothing moved,
        // the map did not step), last frame's map is used again and the copy and the casters are saved.
        _queue.BuildShadowCasters(view, aspect, drawDistance, lightDir, _covers);
        if (Recorder is { } recorder)
        {
            foreach (var caster in _queue.ShadowSingles) recorder.Caster(_gpu.Mesh(caster.Mesh), caster.Model);
            foreach (var batch in _queue.ShadowBatches) recorder.Casters(_gpu.Mesh(batch.Mesh), CollectionsMarshal.AsSpan(batch.Models));
        }
        // No moving shadow can be seen: the lit surfaces read the static scenery's depth as it is kept.
        _shadowFromStatic = _queue.ShadowCasters.Count == 0;
        if (_shadowFromStatic)
        {
            _shadowCurrent = false;
            Stats.ShadowReused = true;
            return;
        }
        if (!redrawStatic && _shadowCurrent && !_queue.ShadowCastersChanged)
        {
            Stats.ShadowReused = true;
            return;
        }
        _shadowCurrent = true;
        // Without a depth copy the static scenery goes into every frame's map as before.
        _casterSpheres.Clear();
        foreach (var caster in _queue.ShadowCasters)
        {
            var (center, radius) = caster.Renderer.WorldBounds;
            _casterSpheres.Add((RlSpace.Point(center), radius));
        }
        Recorder?.CastersDrawn();
        if (!_shadow.Begin(_casterSpheres)) DrawStaticCasters(drawDistance);
        Rlgl.SetCullFace(0);
        foreach (var caster in _queue.ShadowSingles)
        {
            Raylib.DrawMesh(_gpu.Mesh(caster.Mesh), _depthMaterial, caster.Model);
            Stats.ShadowDrawCalls++;
        }
        foreach (var batch in _queue.ShadowBatches)
        {
            DrawInstanced(batch.Mesh, _depthInstancedMaterial, batch.Models);
            Stats.ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
        _shadow.End();
        Stats.DrawCalls += Stats.ShadowDrawCalls;
    }

    /// <summary>Whether the shadow map reaches an engine-space sphere.</summary>
    private bool Covers(Vector3 center, float radius) => _shadow.Covers(RlSpace.Point(center), radius);

    private readonly Func<Vector3, float, bool> _covers;

    private readonly List<(Vector3 Center, float Radius)> _casterSpheres = new();

    /// <summary>Whether the shadow map holds a finished frame's depth (false after a scene change or a resize).</summary>
    private bool _shadowCurrent;

    /// <summary>This frame's lit surfaces read the kept static depth (nothing that moves casts a shadow into view).</summary>
    private bool _shadowFromStatic;

    /// <summary>
    /// The lamps' pass: for each lamp, what it reaches is drawn again with only that lamp's light, added onto the
    /// picture where the depth is the surface's own and clipped to the lamp's square on screen. Surfaces no lamp
    /// reaches, which is most of the city, pay nothing for lamps.
    /// </summary>
    private void DrawLamps()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(RlBlendMode.Additive);
        Rlgl.EnableScissorTest();
        foreach (var pass in _queue.LampPasses)
        {
            var rect = pass.Rect;
            Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
            var lamp = pass.Lamp;
            var posRange = new Vector4(RlSpace.Point(lamp.Center), lamp.Range);
            var color = RlSpace.Rgb(lamp.Color);
            foreach (var chunk in pass.Scenery)
            {
                var lit = Apply(false, chunk.Material, scenery: true, lamp: true);
                lit.SetLamp(posRange, color);
                Raylib.DrawMesh(SceneryMesh(chunk), lit.Material, Matrix4x4.Identity);
                Recorder?.Draw(SceneryMesh(chunk), Matrix4x4.Identity, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(chunk.Material) | RecordedDraw.Lamp);
                Stats.LampDraws++;
            }
            foreach (var r in pass.Singles)
            {
                var lit = Apply(false, r.Material, lamp: true);
                lit.SetLamp(posRange, color);
                Raylib.DrawMesh(_gpu.Mesh(r.Mesh!), lit.Material, RlSpace.Model(r.Transform.WorldMatrix));
                Recorder?.Draw(_gpu.Mesh(r.Mesh!), RlSpace.Model(r.Transform.WorldMatrix), lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(r.Material) | RecordedDraw.Lamp);
                Stats.LampDraws++;
            }
            foreach (var batch in pass.Batches)
            {
                var lit = Apply(true, batch.Material, lamp: true);
                lit.SetLamp(posRange, color);
                DrawInstanced(batch.Mesh, lit.Material, batch.Models);
                Recorder?.DrawInstanced(_gpu.Mesh(batch.Mesh), CollectionsMarshal.AsSpan(batch.Models), lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color, lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture, How(batch.Material) | RecordedDraw.Lamp);
                Stats.LampDraws++;
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var m in _sceneryMeshes) Raylib.UnloadMesh(m);
        _sceneryMeshes.Clear();
        _gpu.Dispose();
        _shadow.Dispose();
        _post.Dispose();
        foreach (var s in _litForms) s?.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
