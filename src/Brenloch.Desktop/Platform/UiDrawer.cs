using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.UI;
using RlImage = Raylib_cs.Image;
using Raylib_cs;
using EngineColor = Brenloch.Engine.Rendering.Color;
using EngineTexture = Brenloch.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Draws the interface's draw list over the frame: flat and textured quads, filled arcs and text in the interface
/// font, each clipped to its box. Engine textures are uploaded once and again whenever their version changes.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    public const int FontBaseSize = 64;
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly Brenloch.Engine.Diagnostics.Log _log;
    private readonly Font _font;
    private readonly bool _ownFont;

    public UiDrawer(Runtime runtime, string? fontPath = null)
    {
        _log = runtime.Log;
        fontPath ??= Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "brenloch-ui.ttf");
        _font = LoadFont(runtime, fontPath, out _ownFont);
        Metrics = new RaylibFontMetrics(_font);
    }

    public RaylibFontMetrics Metrics { get; }

    /// <summary>True when the interface font loaded (not raylib's ASCII-only default).</summary>
    public bool FontLoaded => _ownFont;

    /// <summary>Textures that live only on the graphics card (camera targets) are looked up here.</summary>
    public Func<EngineTexture, Texture2D?>? ExternalTexture { get; set; }

    public int LastCommandCount { get; private set; }

    /// <summary>Builds this frame's draw list and draws it on top of whatever is on screen.</summary>
    public void Draw(Runtime runtime)
    {
        var list = runtime.Interface.BuildDrawList();
        LastCommandCount = list.Count;
        if (list.Count == 0) return;
        float h = Raylib.GetScreenHeight();
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        Rect2 current = default;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Clipped != scissor || (cmd.Clipped && cmd.Clip != current))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = cmd.Clipped;
                current = cmd.Clip;
                if (scissor)
                {
                    int x0 = (int)MathF.Floor(cmd.Clip.X), x1 = (int)MathF.Ceiling(cmd.Clip.Right);
                    int y1 = (int)MathF.Ceiling(cmd.Clip.Top), y0 = (int)MathF.Floor(cmd.Clip.Y);
                    Raylib.BeginScissorMode(x0, (int)h - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }
            var color = ToRl(cmd.Color);
            switch (cmd.Kind)
            {
                case UiDrawKind.Quad:
                case UiDrawKind.Triangles:
                    uint tex = TextureId(cmd.Texture);
                    if (tex == 0) break;
                    Rlgl.SetTexture(tex);
                    Rlgl.Begin(cmd.Kind == UiDrawKind.Quad ? DrawMode.Quads : DrawMode.Triangles);
                    // Beginning a different kind of primitive opens a new batch with the blank texture; the picture
                    // is set again on it (a no-op when the kind did not change), or radial fills draw solid.
                    Rlgl.SetTexture(tex);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    // A camera's picture is stored bottom row first; the interface's uvs count from the top.
                    bool bottomUp = cmd.Texture is Brenloch.Engine.Rendering.RenderTexture;
                    for (int i = 0; i < cmd.VertexCount; i++)
                    {
                        var v = vertices[cmd.FirstVertex + i];
                        Rlgl.TexCoord2f(v.Uv.X, bottomUp ? 1f - v.Uv.Y : v.Uv.Y);
                        Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case UiDrawKind.Text:
                    var at = new Vector2(cmd.TextTopLeft.X, h - cmd.TextTopLeft.Y);
                    Raylib.DrawTextPro(_font, cmd.Text!, at, Vector2.Zero, -cmd.Rotation, cmd.FontSize,
                        RaylibFontMetrics.Spacing * cmd.FontSize / FontBaseSize, color);
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // raylib's 2D state: culling on, depth test off.
        Rlgl.EnableBackfaceCulling();
    }

    private uint TextureId(EngineTexture? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        if (t is Brenloch.Engine.Rendering.RenderTexture)
        {
            if (ExternalTexture?.Invoke(t) is { } gpu) return gpu.Id;
            if (_warned.Add(t)) _log.Warning($"interface: no picture for the camera target '{t.Name}' yet");
            return 0;
        }
        return Upload(t).Id;
    }

    /// <summary>
    /// Uploads and frees one small picture the way the interface's are, so that the first-time work of that path
    /// (the driver's first mipmapped picture of an odd size, compiling the upload) is done while the first scene is
    /// still being built rather than in the first frame (about 40 ms of it under a software renderer).
    /// </summary>
    public void WarmUp()
    {
        var t = new EngineTexture(34, 11, "warm-up");
        Raylib.UnloadTexture(Upload(t));
        _textures.Remove(t);
    }

    private Texture2D Upload(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var cached))
        {
            if (cached.Version == t.Version) return cached.Texture;
            Raylib.UnloadTexture(cached.Texture);
        }
        RlImage img = Raylib.GenImageColor(t.Width, t.Height, RlColor.White);
        var dst = new Span<RlColor>(img.Data, t.Width * t.Height);
        for (int i = 0; i < dst.Length; i++)
        {
            var p = t.Pixels[i];
            dst[i] = new RlColor(p.R, p.G, p.B, p.A);
        }
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        bool point = t.Filter == Brenloch.Engine.Rendering.TextureFilter.Point;
        if (!point) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    private static Font LoadFont(Runtime runtime, string path, out bool own)
    {
        own = false;
        if (!File.Exists(path))
        {
            runtime.Log.Error($"interface font {path} is missing; text falls back to ASCII");
            return Raylib.GetFontDefault();
        }
        var codepoints = new SortedSet<int>(Enumerable.Range(32, 95));
        string chars = Path.ChangeExtension(path, ".characters.txt");
        try
        {
            if (File.Exists(chars))
                foreach (var r in File.ReadAllText(chars).EnumerateRunes())
                    if (r.Value > 32) codepoints.Add(r.Value);
        }
        catch (IOException ex)
        {
            runtime.Log.Warning($"cannot read {chars}: {ex.Message}; only ASCII is loaded");
        }
        int[] cps = codepoints.ToArray();
        Font font = Raylib.LoadFontEx(path, FontBaseSize, cps, cps.Length);
        // A file raylib cannot read gives back the default font without a word, so compare the atlases.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            runtime.Log.Error($"interface font {path} did not load; text falls back to ASCII");
            return Raylib.GetFontDefault();
        }
        // Text is drawn from the atlas; each glyph's own picture is only a leftover of building it.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        runtime.Log.Info($"interface font: {font.GlyphCount} glyphs at {FontBaseSize} px from {Path.GetFileName(path)}");
        own = true;
        return font;
    }

    private static RlColor ToRl(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    /// <summary>
    /// Frees every uploaded picture (a scene was unloaded): each scene builds its own, so keeping them kept every
    /// earlier scene's pictures on the card. Whatever is still shown is uploaded again on its next draw.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _warned.Clear();
    }

    public int TextureCount => _textures.Count;

    /// <summary>The driver's copies of the interface's pictures and of the font's atlas (a mipmapped picture is a third again its top level).</summary>
    public (long Pictures, long Font) TextureBytes()
    {
        long pictures = 0;
        foreach (var (tex, _) in _textures.Values) pictures += Bytes(tex);
        return (pictures, _ownFont ? Bytes(_font.Texture) : 0);
    }

    private static long Bytes(Texture2D t) =>
        (long)t.Width * t.Height * (t.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4) * (t.Mipmaps > 1 ? 4 : 3) / 3;

    public void Dispose()
    {
        ReleaseAll();
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
