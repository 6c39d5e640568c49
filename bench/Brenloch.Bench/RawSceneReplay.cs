/*
 * Keeps the renderer's draws frame by frame and issues them again through plain raylib calls, so
 * both ways of drawing can be timed on the same work. While recording is on, BeginFrame opens a
 * frame and the recorder's other callbacks fill it; the caller then hands finished frames to the
 * replay by index. Instance matrices of a frame sit in one shared list, and items point into it by
 * start and length. The replay draws the sun's map first when asked to, then the views in recorded
 * order. It needs an open window from construction to Dispose, since its shaders and map live in
 * the GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brenloch.Desktop.Platform.Rendering;
using Raylib_cs;

namespace Brenloch.Bench;

/// <summary>One frame of the game's draws as the renderer issued them: the sun's map, then each camera's surfaces.</summary>
internal sealed class RecordedFrame
{
    /// <summary>
    /// Count 0 marks a single draw placed by Model. Above 0, Model is unused and the instance
    /// matrices are Models[First] up to Models[First + Count - 1].
    /// </summary>
    public readonly record struct Item(Mesh Mesh, Matrix4x4 Model, Color Color, Texture2D Texture, RecordedDraw How, int First, int Count);

    /// <summary>
    /// FirstItem is the length of Items when the view began. A view's items run up to the next
    /// view's FirstItem, or to the end of Items for the last one, so views must stay in recorded
    /// order.
    /// </summary>
    public readonly record struct View((int X, int Y, int Width, int Height) Viewport, Matrix4x4 Projection, Matrix4x4 ViewMatrix, Color Clear, int FirstItem);

    public readonly List<Item> Items = new();
    public readonly List<Item> Casters = new();
    public readonly List<View> Views = new();
    /// <summary>
    /// Shared by Items and Casters: both append here, so nothing may be removed or reordered once
    /// an item holds a First.
    /// </summary>
    public readonly List<Matrix4x4> Models = new();
    /// <summary>
    /// An array handed over by the recorder and possibly shared by many frames; treat it as
    /// read-only.
    /// </summary>
    public Mesh[] StaticCasters = [];
    public int ShadowSize;

    /// <summary>Whether the game drew the static casters, and the moving ones, into its map this frame (else it kept them).</summary>
    public bool StaticDrawn, CastersDrawn;
    public Matrix4x4 ShadowView, ShadowProjection;

    /// <summary>
    /// Empties the lists but keeps their capacity, so a reused frame allocates little while being
    /// timed. The shadow matrices may stay stale because ShadowSize 0 keeps them from being read;
    /// BeginFrame replaces StaticCasters straight after.
    /// </summary>
    public void Clear()
    {
        Items.Clear();
        Casters.Clear();
        Views.Clear();
        Models.Clear();
        ShadowSize = 0;
        StaticDrawn = CastersDrawn = false;
    }

    /// <summary>Draw calls of the frame, the sun's map's included, as the renderer counts them.</summary>
    public int Draws => Items.Count + Casters.Count + (ShadowSize > 0 ? StaticCasters.Length : 0);

    /// <summary>
    /// Counts the map as if drawn whole, whatever the game kept. An instanced caster is one draw: 3
    /// static meshes and one caster of 50 copies make 4.
    /// </summary>
    public int ShadowDraws => Casters.Count + (ShadowSize > 0 ? StaticCasters.Length : 0);

    /// <summary>Shadow draws the game issued this frame (what it kept from earlier frames not counted).</summary>
    public int IssuedShadowDraws => (ShadowSize > 0 && StaticDrawn ? StaticCasters.Length : 0) + (ShadowSize > 0 && CastersDrawn ? Casters.Count : 0);

    /// <summary>The moving casters of the sun's map, each instance counted.</summary>
    public int CasterCopies => Casters.Sum(c => Math.Max(1, c.Count));

    /// <summary>Triangles of the camera passes (not the sun's map), every instance counted.</summary>
    public long Triangles
    {
        // A single draw has Count 0, so Max lifts it to one copy: a 12-triangle mesh adds 12 as a
        // single draw and 60 with Count 5. The cast to long comes before the multiplication, which
        // keeps large crowds from overflowing int.
        get
        {
            long t = 0;
            foreach (var i in Items) t += (long)i.Mesh.TriangleCount * Math.Max(1, i.Count);
            return t;
        }
    }
}

/// <summary>Records the renderer's draws into a ring of frames; the static casters last drawn carry on into every frame.</summary>
internal sealed class DrawListRecorder : IDrawRecorder
{
    /// <summary>
    /// Grows to the longest run recorded and is then reused; Count, not the list's length, says how
    /// many frames are current.
    /// </summary>
    private readonly List<RecordedFrame> _frames = new();
    private readonly List<Mesh> _static = new();
    private Mesh[] _staticNow = [];
    /// <summary>
    /// Null outside recording, which turns the per-frame callbacks into no-ops.
    /// </summary>
    private RecordedFrame? _current;

    public int Count { get; private set; }

    public RecordedFrame this[int i] => _frames[i];

    /// <summary>
    /// Read only in BeginFrame, so a change takes effect from the next frame begun, not within the
    /// current one.
    /// </summary>
    public bool Recording { get; set; }

    /// <summary>
    /// Frames are kept for reuse, so those read before a restart get overwritten by the next
    /// recording.
    /// </summary>
    public void Restart() => Count = 0;

    public void BeginFrame()
    {
        if (!Recording)
        {
            _current = null;
            return;
        }
        if (Count == _frames.Count) _frames.Add(new RecordedFrame());
        _current = _frames[Count++];
        _current.Clear();
        _current.StaticCasters = _staticNow;
    }

    /// <summary>
    /// A size above 0 is what marks the frame as having a sun's map; a frame without this call
    /// replays with no shadow pass.
    /// </summary>
    public void Shadow(Matrix4x4 view, Matrix4x4 projection, int size)
    {
        if (_current is null) return;
        _current.ShadowSize = size;
        _current.ShadowView = view;
        _current.ShadowProjection = projection;
    }

    // The static set is heard whether or not a frame is being recorded: it is drawn once and kept.
    public void StaticCastersBegin()
    {
        _static.Clear();
        if (_current is not null) _current.StaticDrawn = true;
    }

    public void CastersDrawn()
    {
        if (_current is not null) _current.CastersDrawn = true;
    }

    /// <summary>
    /// A new array is made for each mesh instead of changing the old one, so frames recorded
    /// earlier keep the set they were given, while the current frame sees the set grow.
    /// </summary>
    public void StaticCaster(Mesh mesh)
    {
        _static.Add(mesh);
        _staticNow = _static.ToArray();
        if (_current is not null) _current.StaticCasters = _staticNow;
    }

    public void Caster(Mesh mesh, Matrix4x4 model) => _current?.Casters.Add(new RecordedFrame.Item(mesh, model, default, default, 0, 0, 0));

    /// <summary>
    /// First is taken before the matrices are appended: with 40 in Models and 25 arriving, the item
    /// gets First 40, Count 25, and Models ends at 65. The matrices are copied because a span can't
    /// be held beyond the call.
    /// </summary>
    public void Casters(Mesh mesh, ReadOnlySpan<Matrix4x4> models)
    {
        if (_current is null) return;
        _current.Casters.Add(new RecordedFrame.Item(mesh, default, default, default, 0, _current.Models.Count, models.Length));
        _current.Models.AddRange(models);
    }

    /// <summary>
    /// ownTarget is not kept: the replay draws every recorded view onto the window at its viewport.
    /// </summary>
    public void BeginCamera((int X, int Y, int Width, int Height) viewport, Matrix4x4 projection, Matrix4x4 view, Color clear, bool ownTarget) =>
        _current?.Views.Add(new RecordedFrame.View(viewport, projection, view, clear, _current.Items.Count));

    public void Draw(Mesh mesh, Matrix4x4 model, Color color, Texture2D texture, RecordedDraw how) =>
        _current?.Items.Add(new RecordedFrame.Item(mesh, model, color, texture, how, 0, 0));

    public void DrawInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color color, Texture2D texture, RecordedDraw how)
    {
        if (_current is null) return;
        _current.Items.Add(new RecordedFrame.Item(mesh, default, color, texture, how, _current.Models.Count, models.Length));
        _current.Models.AddRange(models);
    }
}

/// <summary>
/// The plain loop the game is measured against: a recorded frame's meshes drawn again through raylib's own calls,
/// every surface with one lit shader (texture, sun, shadow look-up and fog always on), instanced draws instanced,
/// and the sun's map drawn whole each frame (static scenery and moving casters) with one depth shader.
/// </summary>
internal sealed unsafe class RawSceneReplay : IDisposable
{
    /// <summary>
    /// In the plain variant raylib's mvp already holds the model matrix; in the instanced one it
    /// holds only view and projection, so each instance's matrix is applied here. Sunlight is
    /// worked out per vertex. The shadow position goes from -1..1 to 0..1, less a 0.002 depth bias
    /// against self-shadowing; with no divide by w, it relies on a light projection that leaves w
    /// at 1, as an orthographic one does.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec3 fragSun;
        out vec3 fragShadowPos;
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(model) * vertexNormal);
            fragSun = sunColor * max(dot(n, -sunDir), 0.0);
            fragShadowPos = (lightVP * wp).xyz * 0.5 + 0.5 - vec3(0.0, 0.0, 0.002);
            fragColor = vertexColor * colDiffuse;
            fragTexCoord = vertexTexCoord;
        }
        """;

    /// <summary>
    /// A point outside the map stays sunlit, and a shadowed one keeps only the ambient light. For a
    /// perspective view 1 / gl_FragCoord.w is the depth from the camera, so with a fog range of 75
    /// to 100 a surface at 80 is 0.2 fog.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 fragSun;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 p = fragShadowPos;
            vec3 sun = fragSun;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0 && p.z > texture(shadowMap, p.xy).r) sun = vec3(0.0);
            float fog = clamp((1.0 / gl_FragCoord.w - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(base.rgb * (ambient + sun), fogColor, fog), base.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main() {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The colour goes nowhere, as the map's framebuffer has only a depth attachment.
    /// </summary>
    private const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    private readonly Shader _lit, _litInstanced, _depth, _depthInstanced;
    /// <summary>
    /// Material is a struct whose Maps is a pointer, so copies of one share the same maps.
    /// </summary>
    private readonly Material _litMaterial, _litInstancedMaterial, _depthMaterial, _depthInstancedMaterial;
    /// <summary>
    /// Index 0 belongs to the plain lit shader and 1 to the instanced one, following the
    /// constructor's loop order.
    /// </summary>
    private readonly int[] _lightVp = new int[2];
    private RenderTexture2D _map;
    private int _mapSize;

    public RawSceneReplay(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        _lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        // GLSL wants the version line first, so it is cut from the source and put back ahead of
        // the define. Both vertex sources must therefore begin with exactly that line.
        _litInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + LitVertex["#version 330\n".Length..], LitFragment);
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + DepthVertex["#version 330\n".Length..], DepthFragment);
        // DrawMeshInstanced takes the location of the per-instance matrix from this slot. The
        // instanced shaders have no matModel uniform to fill it, so the attribute's location is
        // put there by hand.
        _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        int k = 0;
        foreach (var s in new[] { _lit, _litInstanced })
        {
            // Ties the shadowMap sampler to the material's Brdf map, so raylib binds the depth
            // texture along with the others when Draw sets that map. The uniforms below hold for
            // the replay's lifetime; only lightVP changes by frame.
            s.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(s, "shadowMap");
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunDir"), sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunColor"), sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogRange"), fogRange, ShaderUniformDataType.Vec2);
            _lightVp[k++] = Raylib.GetShaderLocation(s, "lightVP");
        }
        _litMaterial = WithShader(_lit);
        _litInstancedMaterial = WithShader(_litInstanced);
        _depthMaterial = WithShader(_depth);
        _depthInstancedMaterial = WithShader(_depthInstanced);
        Valid = Raylib.IsShaderValid(_lit) && Raylib.IsShaderValid(_litInstanced) && Raylib.IsShaderValid(_depth) && Raylib.IsShaderValid(_depthInstanced);
    }

    public bool Valid { get; }

    private static Material WithShader(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>
    /// Draws one recorded frame onto the window, between the caller's BeginDrawing and EndDrawing. With
    /// <paramref name="wholeShadow"/> the sun's map is drawn whole every frame; without, only the shadow draws the
    /// game issued that frame are issued (the static scenery when it drew it again, the moving casters when it
    /// drew them), into one map with no copying: the same draws, at no more than their own cost.
    /// </summary>
    public void Draw(RecordedFrame f, bool wholeShadow)
    {
        var models = CollectionsMarshal.AsSpan(f.Models);
        // With wholeShadow off and only CastersDrawn set, the moving casters alone are issued.
        // With neither flag set the whole pass is skipped and the map is left as it was.
        bool statics = f.ShadowSize > 0 && (wholeShadow || f.StaticDrawn);
        bool casters = f.ShadowSize > 0 && (wholeShadow || f.CastersDrawn);
        if (statics || casters)
        {
            EnsureMap(f.ShadowSize);
            Raylib.BeginTextureMode(_map);
            Raylib.ClearBackground(Color.White);
            // Flushes raylib's batch before the matrices change. They must be set after
            // BeginTextureMode, which installs its own 2D projection.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(f.ShadowProjection);
            Rlgl.SetMatrixModelView(f.ShadowView);
            Rlgl.EnableDepthTest();
            // In rlgl 0 culls front faces and 1 culls back faces, raylib's default, which is put
            // back after the pass.
            Rlgl.SetCullFace(0);
            if (statics)
                foreach (var m in f.StaticCasters) Raylib.DrawMesh(m, _depthMaterial, Matrix4x4.Identity);
            foreach (var c in f.Casters)
            {
                if (!casters) break;
                if (c.Count == 0) Raylib.DrawMesh(c.Mesh, _depthMaterial, c.Model);
                else fixed (Matrix4x4* p = models.Slice(c.First, c.Count)) Raylib.DrawMeshInstanced(c.Mesh, _depthInstancedMaterial, p, c.Count);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();
        }
        if (f.ShadowSize > 0)
        {
            var vp = Raymath.MatrixMultiply(f.ShadowView, f.ShadowProjection);
            Raylib.SetShaderValueMatrix(_lit, _lightVp[0], vp);
            Raylib.SetShaderValueMatrix(_litInstanced, _lightVp[1], vp);
        }
        // Needed when the shadow pass was skipped: the map must exist at this size before its
        // depth texture is taken. Otherwise it returns at once.
        if (f.ShadowSize > 0) EnsureMap(f.ShadowSize);
        var shadowTexture = f.ShadowSize > 0 ? _map.Depth : default;
        for (int v = 0; v < f.Views.Count; v++)
        {
            var view = f.Views[v];
            // With views starting at items 0 and 120 out of 300, the first draws 0 to 119 and the
            // second 120 to 299.
            int end = v + 1 < f.Views.Count ? f.Views[v + 1].FirstItem : f.Items.Count;
            var (x, y, w, h) = view.Viewport;
            Rlgl.DrawRenderBatchActive();
            // A clear ignores the viewport but obeys the scissor, so this keeps a later view's
            // clear from wiping the colour and depth of views already drawn.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Raylib.ClearBackground(view.Clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(x, y, w, h);
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.SetMatrixModelView(view.ViewMatrix);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            for (int i = view.FirstItem; i < end; i++)
            {
                var d = f.Items[i];
                bool instanced = d.Count > 0;
                var mat = instanced ? _litInstancedMaterial : _litMaterial;
                // These writes reach the shared maps through the pointer, so colour and both
                // textures are set again for each item.
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
                mat.Maps[(int)MaterialMapIndex.Brdf].Texture = shadowTexture;
                // Set either way for each item, so a double-sided surface doesn't leave culling
                // off for the next.
                if ((d.How & RecordedDraw.DoubleSided) != 0) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
                // Overlays are tested against depth but don't write it, so they can't hide what is
                // drawn after them. Lamp and Additive items also add their colour; SeeThrough
                // alone stays with the blending already in force.
                bool overlay = (d.How & (RecordedDraw.SeeThrough | RecordedDraw.Lamp | RecordedDraw.Additive)) != 0;
                if (overlay)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    if ((d.How & (RecordedDraw.Lamp | RecordedDraw.Additive)) != 0) Raylib.BeginBlendMode(BlendMode.Additive);
                }
                if (!instanced) Raylib.DrawMesh(d.Mesh, mat, d.Model);
                else fixed (Matrix4x4* p = models.Slice(d.First, d.Count)) Raylib.DrawMeshInstanced(d.Mesh, mat, p, d.Count);
                if (overlay)
                {
                    if ((d.How & (RecordedDraw.Lamp | RecordedDraw.Additive)) != 0) Raylib.EndBlendMode();
                    Rlgl.DrawRenderBatchActive();
                    // Must be back on before the next clear, since a depth clear writes nothing
                    // while the mask is off.
                    Rlgl.EnableDepthMask();
                }
            }
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
        }
        // Gives raylib back its 2D state, one unit per pixel with the origin at the top left, for
        // whatever is drawn before EndDrawing.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, sw, sh, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>
    /// Rebuilds the map only when the size changes. _mapSize is set after ReleaseMap because that
    /// resets it to 0.
    /// </summary>
    private void EnsureMap(int size)
    {
        if (size == _mapSize) return;
        ReleaseMap();
        _mapSize = size;
        _map = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // No colour texture is made, but BeginTextureMode takes its viewport from these
        // dimensions.
        _map.Texture.Width = _map.Texture.Height = size;
        Rlgl.EnableFramebuffer(_map.Id);
        // The false asks for a texture rather than a renderbuffer, which the lit shader could not
        // sample.
        _map.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _map.Depth.Width = _map.Depth.Height = size;
        _map.Depth.Format = (PixelFormat)19;
        _map.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_map.Id, _map.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Id 0 means no map is held, so a repeated call does nothing.
    /// </summary>
    private void ReleaseMap()
    {
        if (_map.Id == 0) return;
        Rlgl.UnloadTexture(_map.Depth.Id);
        Rlgl.UnloadFramebuffer(_map.Id);
        _map = default;
        _mapSize = 0;
    }

    /// <summary>
    /// Must run before the window closes, while the GL context these handles belong to still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        ReleaseMap();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litInstanced);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
