using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Particles;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Draws every live particle as a soft round square facing the camera, in batches of quads, after the scene's
/// solid geometry: depth-tested against it but not writing depth, so particles never hide each other. Engine
/// points are mirrored in Z as the renderer does.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int QuadsPerBatch = 1024;
    private Texture2D _dot;
    private bool _loaded;

    public int QuadsDrawn { get; private set; }

    /// <summary>Opens its own 3D pass with the main camera; call it after the scene is drawn, inside the frame.</summary>
    public void Draw(Runtime runtime)
    {
        QuadsDrawn = 0;
        var cam = runtime.Rendering.MainCamera;
        if (cam is null || runtime.Particles.LiveParticleCount == 0) return;
        var t = cam.Transform;
        var rc = new Camera3D(ToRl(t.Position), ToRl(t.Position + t.Forward), ToRl(t.Up),
            cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearPlane, cam.FarPlane);
        Raylib.BeginMode3D(rc);
        DrawQuads(runtime, ToRl(t.Right), ToRl(t.Up));
        Raylib.EndMode3D();
    }

    /// <summary>Draws inside a 3D pass that is already open; right and up are the camera's axes in raylib space.</summary>
    public void DrawQuads(Runtime runtime, Vector3 right, Vector3 up)
    {
        EnsureTexture();
        var systems = runtime.Particles.Systems;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        int inBatch = 0;
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var ps in systems)
        {
            if (ps.ParticleCount == 0) continue;
            bool local = ps.Space == SimulationSpace.Local;
            Matrix4x4 toWorld = local ? ps.Transform.WorldMatrix : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0.003f) continue;
                if (inBatch == QuadsPerBatch)
                {
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetTexture(_dot.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    inBatch = 0;
                }
                Vector3 w = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 c = ToRl(w);
                Vector3 r = right * (p.Size * 0.5f);
                Vector3 u = up * (p.Size * 0.5f);
                var col = p.Color.ToColor32();
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Corner(c - r + u, 0f, 0f);
                Corner(c - r - u, 0f, 1f);
                Corner(c + r - u, 1f, 1f);
                Corner(c + r + u, 1f, 0f);
                inBatch++;
                QuadsDrawn++;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadTexture(_dot);
        _loaded = false;
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private void EnsureTexture()
    {
        if (_loaded) return;
        Image img = Raylib.GenImageGradientRadial(32, 32, 0.3f, RlColor.White, new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _loaded = true;
    }

    private static Vector3 ToRl(Vector3 p) => new(p.X, p.Y, -p.Z);
}
