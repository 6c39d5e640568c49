using System.Numerics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The sun's depth picture: a framebuffer with a depth texture the lit shader can sample, seen by an orthographic
/// camera that follows the view in coarse steps. The static scenery's depth is kept in a second picture and only
/// drawn again when the camera steps, the scenery or the sun changes; each frame copies it and adds what moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private RenderTexture2D _target, _static;
    private Vector3 _right, _up, _center;
    private (Vector3 Center, Vector3 Light, float Extent, int Scenery) _staticKey;
    private bool _staticDrawn;

    public int Size { get; private set; }

    public bool Valid { get; private set; }

    /// <summary>Whether the depth pictures answer filtered shadow look-ups (soft one-texel edges) rather than plain depth.</summary>
    public bool Filtered { get; private set; }

    /// <summary>Half the side of the square the map covers, in metres.</summary>
    public float Extent { get; private set; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>View then projection, in raylib's layout, for the lit shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Texture2D Depth => _target.Depth;

    /// <summary>The kept depth of the static scenery alone.</summary>
    public Texture2D StaticDepth => _static.Depth;

    /// <summary>How far along the surface normal the lit shader looks the shadow up, in metres.</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Depth bias (constant, slope) in the map's 0..1 depth units.</summary>
    public Vector2 Bias { get; private set; }

    /// <summary>The point the map is centred on (raylib space); it moves in steps of a quarter of the extent.</summary>
    public Vector3 Center => _center;

    /// <summary>Makes the maps at this size; true when they were made anew (their contents are then empty).</summary>
    public bool Ensure(int size)
    {
        size = Math.Clamp(size, 256, 8192);
        if (Valid && size == Size) return false;
        Release();
        Size = size;
        _target = CreateDepthTarget(size, out bool a);
        _static = CreateDepthTarget(size, out bool b);
        Valid = a && b;
        Filtered = Valid && GlNative.MakeShadowCompare(_target.Depth.Id) && GlNative.MakeShadowCompare(_static.Depth.Id);
        _staticDrawn = false;
        return true;
    }

    private static RenderTexture2D CreateDepthTarget(int size, out bool complete)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        return rt;
    }

    /// <summary>
    /// Places the light camera over the part of the world in front of the viewer (raylib space). The centre moves in
    /// steps of a quarter of <paramref name="extent"/>, and the square grows by one step so the viewer stays covered.
    /// Returns whether the static scenery has to be drawn again (<paramref name="sceneryVersion"/> tells when it changed).
    /// </summary>
    public bool Fit(Vector3 viewPos, Vector3 viewForward, Vector3 lightDir, float extent, int sceneryVersion)
    {
        Vector3 f = Vector3.Normalize(lightDir);
        Vector3 upHint = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(f, upHint));
        _up = Vector3.Cross(_right, f);
        Vector3 flat = new(viewForward.X, 0f, viewForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 c = viewPos + flat * (extent * 0.6f);
        float step = extent * 0.25f;
        Extent = extent + step;
        float cx = Vector3.Dot(c, _right), cy = Vector3.Dot(c, _up), cz = Vector3.Dot(c, f);
        // Snapping along the light too keeps the whole camera still between steps, so the kept depth stays valid.
        c = _right * (MathF.Round(cx / step) * step) + _up * (MathF.Round(cy / step) * step) + f * (MathF.Round(cz / step) * step);
        _center = c;
        float texel = 2f * Extent / Size;
        float back = Extent * 2f + 60f;
        View = Raymath.MatrixLookAt(c - f * back, c, _up);
        float far = back * 2f;
        Projection = Raymath.MatrixOrtho(-Extent, Extent, -Extent, Extent, 0.5, far);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
        // The normal offset carries the lookup off the surface by about a texel; the depth bias then only needs a few
        // centimetres flat on and a little more where the light grazes.
        NormalOffset = texel * 1.2f;
        Bias = new Vector2(0.03f / far, (0.1f + texel) / far);
        var key = (c, f, Extent, sceneryVersion);
        if (_staticDrawn && key == _staticKey) return false;
        _staticKey = key;
        return true;
    }

    /// <summary>Whether a sphere (raylib space) falls inside the square the map covers.</summary>
    public bool Covers(Vector3 center, float radius)
    {
        Vector3 d = center - _center;
        return MathF.Abs(Vector3.Dot(d, _right)) - radius <= Extent && MathF.Abs(Vector3.Dot(d, _up)) - radius <= Extent;
    }

    /// <summary>Starts drawing the static scenery's depth, kept until <see cref="Fit"/> says otherwise.</summary>
    public void BeginStatic()
    {
        Raylib.BeginTextureMode(_static);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        SetCamera();
    }

    public void EndStatic()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        _staticDrawn = true;
        _staticVersion++;
    }

    /// <summary>
    /// Starts this frame's map from the kept static depth, what moves (<paramref name="casters"/>, spheres in raylib
    /// space) is drawn on top. When the map already holds the kept depth everywhere but under last frame's casters,
    /// only the tiles of the map under last frame's and this frame's casters are copied again, not the whole map,
    /// which at the largest size is most of the map's cost. False if the depth could not be copied: the map is then
    /// cleared and the caller draws the static scenery into it too.
    /// </summary>
    public bool Begin(List<(Vector3 Center, float Radius)> casters)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.DrawRenderBatchActive();
        Array.Clear(_tilesNow);
        MarkTilesUnder(casters, _tilesNow);
        bool partial = _targetStaticVersion == _staticVersion;
        Rlgl.BindFramebuffer(ReadFramebuffer, _static.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        bool copied = partial ? CopyTiles() : GlNative.BlitDepth(Size, Size);
        Rlgl.BindFramebuffer(Framebuffer, _target.Id);
        if (copied)
        {
            _targetStaticVersion = _staticVersion;
            (_tilesBefore, _tilesNow) = (_tilesNow, _tilesBefore);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.White);
            _targetStaticVersion = -1;
        }
        SetCamera();
        return copied;
    }

    // The map in tiles, for copying back only where casters were or are. A walker covers a few texels: at 32 by 32
    // (64 texels a side at the largest map, 7 m) a crowd marks its own patches, not whole 28 m squares of the map.
    private const int Tiles = 32;
    private bool[] _tilesNow = new bool[Tiles * Tiles], _tilesBefore = new bool[Tiles * Tiles];

    // The kept depth's drawings so far, and which of them the map holds outside the tiles under its last casters.
    private int _staticVersion, _targetStaticVersion = -1;

    /// <summary>Marks the tiles the spheres cover, with a two-texel margin (along the light a point keeps its place, so a shadow lies under its caster).</summary>
    private void MarkTilesUnder(List<(Vector3 Center, float Radius)> spheres, bool[] tiles)
    {
        float k = Size * 0.5f / Extent;
        int tile = Size / Tiles;
        foreach (var (c, r) in spheres)
        {
            Vector3 d = c - _center;
            float u = Vector3.Dot(d, _right), v = Vector3.Dot(d, _up);
            int x0 = Math.Clamp(((int)MathF.Floor((u - r + Extent) * k) - 2) / tile, 0, Tiles - 1);
            int x1 = Math.Clamp(((int)MathF.Ceiling((u + r + Extent) * k) + 2) / tile, 0, Tiles - 1);
            int y0 = Math.Clamp(((int)MathF.Floor((v - r + Extent) * k) - 2) / tile, 0, Tiles - 1);
            int y1 = Math.Clamp(((int)MathF.Ceiling((v + r + Extent) * k) + 2) / tile, 0, Tiles - 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) tiles[y * Tiles + x] = true;
        }
    }

    /// <summary>Copies the kept depth back into the tiles under last frame's or this frame's casters, a row's neighbours in one go.</summary>
    private bool CopyTiles()
    {
        int tile = Size / Tiles;
        for (int y = 0; y < Tiles; y++)
        {
            int x = 0;
            while (x < Tiles)
            {
                if (!_tilesNow[y * Tiles + x] && !_tilesBefore[y * Tiles + x])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < Tiles && (_tilesNow[y * Tiles + x] || _tilesBefore[y * Tiles + x])) x++;
                // The last row and column take what a size not divisible by the tile count leaves over.
                int right = x == Tiles ? Size : x * tile, top = y == Tiles - 1 ? Size : (y + 1) * tile;
                if (!GlNative.BlitDepth(start * tile, y * tile, right - start * tile, top - y * tile)) return false;
            }
        }
        return true;
    }

    private void SetCamera()
    {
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
        foreach (var t in new[] { _target, _static })
        {
            if (t.Id == 0) continue;
            Rlgl.UnloadTexture(t.Depth.Id);
            Rlgl.UnloadFramebuffer(t.Id);
        }
        _target = _static = default;
        Valid = false;
        _staticDrawn = false;
        _targetStaticVersion = -1;
    }

    public void Dispose() => Release();
}
