using System.Numerics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The sun's depth picture: a framebuffer with a depth texture the lit shader can sample, seen by an orthographic
/// camera that follows the view and moves in whole texels so shadow edges do not crawl.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;
    private Vector3 _right, _up, _center;

    public int Size { get; private set; }

    public bool Valid { get; private set; }

    /// <summary>Half the side of the square the map covers, in metres.</summary>
    public float Extent { get; private set; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>View then projection, in raylib's layout, for the lit shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>How far along the surface normal the lit shader looks the shadow up, in metres.</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Depth bias (constant, slope) in the map's 0..1 depth units.</summary>
    public Vector2 Bias { get; private set; }

    public void Ensure(int size)
    {
        size = Math.Clamp(size, 256, 8192);
        if (Valid && size == Size) return;
        Release();
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        _target = rt;
    }

    /// <summary>Places the light camera over the part of the world in front of the viewer (raylib space).</summary>
    public void Fit(Vector3 viewPos, Vector3 viewForward, Vector3 lightDir, float extent)
    {
        Extent = extent;
        Vector3 f = Vector3.Normalize(lightDir);
        Vector3 upHint = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(f, upHint));
        _up = Vector3.Cross(_right, f);
        Vector3 flat = new(viewForward.X, 0f, viewForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 c = viewPos + flat * (extent * 0.6f);
        float texel = 2f * extent / Size;
        float cx = Vector3.Dot(c, _right), cy = Vector3.Dot(c, _up);
        c += _right * (MathF.Round(cx / texel) * texel - cx) + _up * (MathF.Round(cy / texel) * texel - cy);
        _center = c;
        float back = extent * 2f + 60f;
        View = Raymath.MatrixLookAt(c - f * back, c, _up);
        float far = back * 2f;
        Projection = Raymath.MatrixOrtho(-extent, extent, -extent, extent, 0.5, far);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
        // The normal offset carries the lookup off the surface by about a texel; the depth bias then only needs a few
        // centimetres flat on and a little more where the light grazes.
        NormalOffset = texel * 1.2f;
        Bias = new Vector2(0.03f / far, (0.1f + texel) / far);
    }

    /// <summary>Whether a sphere (raylib space) falls inside the square the map covers.</summary>
    public bool Covers(Vector3 center, float radius)
    {
        Vector3 d = center - _center;
        return MathF.Abs(Vector3.Dot(d, _right)) - radius <= Extent && MathF.Abs(Vector3.Dot(d, _up)) - radius <= Extent;
    }

    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.EnableDepthTest();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Valid = false;
    }

    public void Dispose() => Release();
}
