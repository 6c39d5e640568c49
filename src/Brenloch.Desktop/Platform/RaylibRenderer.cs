using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Brenloch.Engine.Rendering.Camera;
using EngineColor = Brenloch.Engine.Rendering.Color;
using EngineMesh = Brenloch.Engine.Rendering.Mesh;
using EngineTexture = Brenloch.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Draws what the engine's cameras see: every switched-on mesh renderer, lit by the sun and the scene's ambient
/// light, with distance fog. The engine is left-handed; raylib is right-handed, so every model matrix and the
/// camera are mirrored in Z here and nowhere else.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private Shader _lit;
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange, _locUnlit, _locEmission;

    public RaylibRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(_lit, "viewPos");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        Image img = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public int DrawCalls { get; private set; }

    public void Draw(Runtime rt, int width, int height)
    {
        DrawCalls = 0;
        var scene = rt.Scenes.Current;
        var look = scene?.Look ?? new RenderSettings();
        var cam = rt.Rendering.MainCamera;
        Raylib.ClearBackground(cam is { Clear: CameraClear.SolidColor } ? ToRl(cam.BackgroundColor) : ToRl(look.SkyColor));
        if (cam is null) return;
        if (cam.Clear == CameraClear.Sky) DrawSky(look, width, height);

        var sun = rt.Rendering.Sun;
        Vector3 lightDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        Vector3 lightColor = sun is null ? Vector3.Zero : ToVec(sun.Color) * sun.Intensity;
        SetVec3(_locLightDir, ToRl(lightDir));
        SetVec3(_locLightColor, lightColor);
        SetVec3(_locAmbient, ToVec(look.Ambient));
        SetVec3(_locFogColor, ToVec(look.FogColor));
        var fogRange = look.Fog ? new Vector2(look.FogStart, look.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(_lit, _locFogRange, fogRange, ShaderUniformDataType.Vec2);

        var rc = new Camera3D(ToRl(cam.Transform.Position), ToRl(cam.Transform.Position + cam.Transform.Forward),
            ToRl(cam.Transform.Up), cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearPlane, cam.FarPlane);
        Raylib.BeginMode3D(rc);
        // The mirror keeps the picture, so the engine's clockwise front faces stay clockwise on screen:
        // raylib's counter-clockwise faces are the backs here.
        Rlgl.SetCullFace(0);
        Raylib.SetShaderValue(_lit, _lit.Locs[(int)ShaderLocationIndex.VectorView], ToRl(cam.Transform.Position), ShaderUniformDataType.Vec3);

        var renderers = rt.Rendering.Renderers;
        // Opaque first, then transparent ones without writing depth.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.Visible || r.Mesh is null || r.Mesh.VertexCount == 0) continue;
                if ((cam.CullingMask & (1 << r.Object.Layer)) == 0) continue;
                var mat = r.Material;
                bool transparent = mat?.IsTransparent ?? false;
                if (transparent != (pass == 1)) continue;
                DrawRenderer(r, mat);
            }
            if (pass == 1) Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r, Brenloch.Engine.Rendering.Material? mat)
    {
        RlMesh mesh = Upload(r.Mesh!);
        var color = mat?.Color ?? EngineColor.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat?.MainTexture is { } tex ? Upload(tex) : _white;
        float unlit = mat is { Lit: false } ? 1f : 0f;
        Raylib.SetShaderValue(_lit, _locUnlit, unlit, ShaderUniformDataType.Float);
        SetVec3(_locEmission, mat is null ? Vector3.Zero : ToVec(mat.Emission));
        if (mat is { DoubleSided: true }) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(r.Transform.WorldMatrix * Mirror));
        if (mat is { DoubleSided: true }) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static void DrawSky(RenderSettings look, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(look.SkyColor), ToRl(look.HorizonColor));

    private RlMesh Upload(EngineMesh m)
    {
        if (_meshes.TryGetValue(m, out var cached))
        {
            if (cached.Version == m.Version) return cached.Mesh;
            Raylib.UnloadMesh(cached.Mesh);
        }
        var mesh = BuildMesh(m);
        _meshes[m] = (mesh, m.Version);
        return mesh;
    }

    private static RlMesh BuildMesh(EngineMesh m)
    {
        bool indexed = m.VertexCount <= ushort.MaxValue;
        int vcount = indexed ? m.VertexCount : m.Indices.Length;
        var mesh = new RlMesh(vcount, m.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<RlColor>();
        bool hasN = m.Normals.Length == m.VertexCount, hasUv = m.TexCoords.Length == m.VertexCount, hasC = m.Colors.Length == m.VertexCount;
        for (int i = 0; i < vcount; i++)
        {
            int src = indexed ? i : m.Indices[i];
            v[i] = m.Positions[src];
            n[i] = hasN ? m.Normals[src] : Vector3.UnitY;
            // Textures are stored top row first; flip so v = 0 is the top.
            uv[i] = hasUv ? new Vector2(m.TexCoords[src].X, 1f - m.TexCoords[src].Y) : Vector2.Zero;
            var col = hasC ? m.Colors[src] : new Color32(255, 255, 255);
            c[i] = new RlColor(col.R, col.G, col.B, col.A);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Texture2D Upload(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var cached))
        {
            if (cached.Version == t.Version) return cached.Texture;
            Raylib.UnloadTexture(cached.Texture);
        }
        Image img = Raylib.GenImageColor(t.Width, t.Height, RlColor.White);
        var dst = new Span<RlColor>(img.Data, t.Width * t.Height);
        for (int i = 0; i < dst.Length; i++)
        {
            var p = t.Pixels[i];
            dst[i] = new RlColor(p.R, p.G, p.B, p.A);
        }
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, t.Filter == Brenloch.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToRl(Vector3 p) => new(p.X, p.Y, -p.Z);

    private static Vector3 ToVec(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _meshes.Clear();
        _textures.Clear();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_lit);
    }
}
