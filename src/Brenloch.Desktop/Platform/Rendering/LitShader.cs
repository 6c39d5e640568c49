/*
 * Builds one form of the lit shader from generated source, looks up its uniform locations once and
 * puts it in a raylib material. A caller sets the scene, the view and, for lamp forms, the lamp,
 * then the surface before each draw. GL keeps uniform values per shader program, so each form
 * needs its own calls. SetSurface remembers what it last sent and skips repeats, while the other
 * setters send every time.
 */
using System.Numerics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The lit surface shader in one of its forms (one mesh per draw or instanced; with or without a texture, the sun's
/// shadow, or lit by one lamp for the lamps' pass), with its uniforms.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _emission, _unlit, _doubleSided, _flipV, _overColor;
    private readonly int _shadowBias, _shadowNormalOffset, _lightVp, _lampPosRange, _lampColor;
    private Vector3 _lastEmission = new(-1f);
    /// <summary>
    /// The switches are sent as 0 or 1, so -1 matches neither and the first SetSurface sends all
    /// four.
    /// </summary>
    private float _lastUnlit = -1f, _lastDouble = -1f, _lastFlip = -1f, _lastOver = -1f;

    public LitShader(bool instanced, bool textured, bool shadows, bool lamp, bool scenery = false, bool compare = false)
    {
        // The compare form is asked for only together with shadows; without them the flag has no
        // effect.
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(instanced, textured, shadows, lamp, scenery), Shaders.LitFragment(textured, shadows, lamp, shadows && compare));
        var s = Shader;
        // Locs points to an array that copies of the struct share, so writes through s also reach
        // the Shader property and the material.
        s.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(s, "viewPos");
        // Raylib binds a material's BRDF map to the sampler in this slot, so a shadow map placed
        // in that map reaches the shader as shadowMap.
        s.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(s, "shadowMap");
        // Raylib's instanced draw feeds the per-instance matrices to the attribute found in the
        // model matrix slot, so instanced forms must point it at instanceTransform.
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        // A uniform that this form's source lacks gets location -1, and setting -1 has no effect,
        // so the setters need not know which form they serve.
        _lightDir = Raylib.GetShaderLocation(s, "lightDir");
        _lightColor = Raylib.GetShaderLocation(s, "lightColor");
        _ambient = Raylib.GetShaderLocation(s, "ambient");
        _fogColor = Raylib.GetShaderLocation(s, "fogColor");
        _fogRange = Raylib.GetShaderLocation(s, "fogRange");
        _emission = Raylib.GetShaderLocation(s, "emission");
        _unlit = Raylib.GetShaderLocation(s, "unlit");
        _doubleSided = Raylib.GetShaderLocation(s, "doubleSided");
        _flipV = Raylib.GetShaderLocation(s, "flipV");
        _overColor = Raylib.GetShaderLocation(s, "overColor");
        _shadowBias = Raylib.GetShaderLocation(s, "shadowBias");
        _lightVp = Raylib.GetShaderLocation(s, "lightVP");
        _shadowNormalOffset = Raylib.GetShaderLocation(s, "shadowNormalOffset");
        _lampPosRange = Raylib.GetShaderLocation(s, "lampPosRange");
        _lampColor = Raylib.GetShaderLocation(s, "lampColor");
        var m = Raylib.LoadMaterialDefault();
        // Set on the local first, since Material is a struct and its getter hands out a copy.
        m.Shader = Shader;
        Material = m;
    }

    public Shader Shader { get; }

    /// <summary>The raylib material that carries this shader; its maps (shared by every copy) change before each draw.</summary>
    public Raylib_cs.Material Material { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange,
        Vector2 shadowBias, float shadowNormalOffset, Matrix4x4 lightViewProj)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _shadowBias, shadowBias, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, shadowNormalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVp, lightViewProj);
    }

    /// <summary>The lamp the lamp forms light with (raylib-space position and reach, colour times intensity).</summary>
    public void SetLamp(Vector4 posRange, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, _lampPosRange, posRange, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _lampColor, color, ShaderUniformDataType.Vec3);
    }

    public void SetView(Vector3 viewPosRl) =>
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.VectorView], viewPosRl, ShaderUniformDataType.Vec3);

    /// <summary>Per-draw surface switches; unchanged values are not sent again.</summary>
    public void SetSurface(Vector3 emission, bool unlit, bool doubleSided, bool flipV, bool overColor)
    {
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        Send(_unlit, unlit ? 1f : 0f, ref _lastUnlit);
        Send(_doubleSided, doubleSided ? 1f : 0f, ref _lastDouble);
        Send(_flipV, flipV ? 1f : 0f, ref _lastFlip);
        Send(_overColor, overColor ? 1f : 0f, ref _lastOver);
    }

    /// <summary>
    /// The ref is the field that mirrors one uniform, so each location needs its own. With unlit
    /// true for two draws, 1 is sent once and the second call returns early. Setting one of these
    /// uniforms by another route would leave its mirror stale, and a needed send could be skipped.
    /// </summary>
    private void Send(int loc, float v, ref float last)
    {
        if (v == last) return;
        Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        last = v;
    }

    public void Dispose()
    {
        // The material's default texture belongs to raylib; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}
