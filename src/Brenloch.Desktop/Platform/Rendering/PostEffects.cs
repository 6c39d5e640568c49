using System.Numerics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The picture the screen cameras draw into, at the render size, plus what is done to it: a two-pass Gaussian blur
/// over a camera's part of it and edge smoothing while it is scaled onto the window.
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly Shader _blur;
    private readonly Shader _smooth, _smoothExact;
    private readonly int _blurStep, _smoothTexel, _smoothExactTexel;
    private RenderTexture2D _scene, _scratch;

    public PostEffects()
    {
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        _blurStep = Raylib.GetShaderLocation(_blur, "stepUv");
        _smooth = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment(exact: false));
        _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel");
        _smoothExact = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment(exact: true));
        _smoothExactTexel = Raylib.GetShaderLocation(_smoothExact, "texel");
    }

    public RenderTexture2D Scene => _scene;

    public int Width => _scene.Texture.Width;

    public int Height => _scene.Texture.Height;

    public void Ensure(int width, int height)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height) return;
        Release();
        _scene = Raylib.LoadRenderTexture(width, height);
        _scratch = Raylib.LoadRenderTexture(width, height);
        foreach (var t in new[] { _scene.Texture, _scratch.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    /// <summary>
    /// Blurs a rectangle of the scene picture (pixels, bottom-left origin) by <paramref name="amount"/> (0 to 1):
    /// across into the scratch picture, then down back into the scene, twice for strong blur.
    /// </summary>
    public void Blur(int x, int y, int w, int h, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0.001f) return;
        float scale = Height / 720f;
        float texels = (0.6f + 2.4f * amount) * MathF.Max(0.5f, scale);
        int rounds = amount > 0.5f ? 2 : 1;
        var texel = new Vector2(1f / Width, 1f / Height);
        for (int i = 0; i < rounds; i++)
        {
            Pass(_scene, _scratch, new Vector2(texel.X * texels, 0f), x, y, w, h);
            Pass(_scratch, _scene, new Vector2(0f, texel.Y * texels), x, y, w, h);
        }
    }

    private void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 step, int x, int y, int w, int h)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Raylib.SetShaderValue(_blur, _blurStep, step, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_blur);
        DrawWhole(from, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the finished scene picture over the whole window, smoothing edges when asked.</summary>
    public void Present(int windowWidth, int windowHeight, bool smoothEdges)
    {
        if (smoothEdges)
        {
            // Shown pixel for pixel, the pixels can be read as they are; scaled, every read has to be filtered.
            bool exact = windowWidth == Width && windowHeight == Height && Raylib.IsShaderValid(_smoothExact);
            var shader = exact ? _smoothExact : _smooth;
            Raylib.SetShaderValue(shader, exact ? _smoothExactTexel : _smoothTexel, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
        DrawWhole(_scene, windowWidth, windowHeight);
        if (smoothEdges) Raylib.EndShaderMode();
    }

    // Render textures are stored bottom row first: a negative source height shows them upright.
    private static void DrawWhole(RenderTexture2D from, int width, int height) =>
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    private void Release()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scene = _scratch = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_smooth);
        Raylib.UnloadShader(_smoothExact);
    }
}
