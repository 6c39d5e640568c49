namespace Brenloch.Desktop.Platform;

/// <summary>GLSL 330 sources of the renderer. Positions and directions in them are in raylib's (mirrored) space.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit surface shaders with only the features a draw needs compiled in: a software rasteriser runs both sides
    /// of a branch, so a texture fetch, a shadow look-up or a light loop that does nothing still costs its full price.
    /// The sun is worked out per vertex (the scenery is flat-shaded, so a face's light is the same at every corner),
    /// and fog uses the eye depth the rasteriser already has; only the shadow look-up and the texture, which change
    /// across a face, are left to each pixel. Lamps have a pass of their own, over only the pixels they reach.
    /// </summary>
    /// <param name="scenery">Merged scenery: positions and unit normals already in world space, no model matrix.</param>
    public static string LitVertex(bool instanced, bool textured, bool shadows, bool lamp, bool scenery = false) =>
        Header(textured, shadows, lamp) + (instanced ? "#define INSTANCED\n" : scenery ? "#define SCENERY\n" : "") + LitVertexBody;

    /// <param name="compare">The shadow map answers compare look-ups (filtered at the texel edges) instead of plain depth.</param>
    public static string LitFragment(bool textured, bool shadows, bool lamp, bool compare = false) =>
        Header(textured, shadows, lamp) + (compare ? "#define SHADOW_COMPARE\n" : "") + LitFragmentBody;

    private static string Header(bool textured, bool shadows, bool lamp) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + (lamp ? "#define LAMP\n" : "");

    /// <summary>
    /// With INSTANCED, each copy's model matrix arrives as a per-instance attribute. Its location is fixed, and the
    /// same in every instanced shader, because raylib leaves the instance attributes set up on the mesh's vertex
    /// array afterwards: at a location another shader uses for normals or colours, they would break later draws.
    /// </summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #if defined(INSTANCED)
        layout(location = 12) in mat4 instanceTransform;
        #elif !defined(SCENERY)
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float doubleSided;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform vec2 shadowBias;
        invariant gl_Position;
        out vec4 fragColor;
        out vec3 fragSun;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if defined(SHADOWS) && !defined(LAMP)
        out vec3 fragShadowPos;
        #endif
        #ifdef LAMP
        out vec3 fragPos;
        out vec3 fragNormal;
        #endif
        void main() {
        #if defined(SCENERY)
            vec4 wp = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #elif defined(INSTANCED)
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            if (doubleSided > 0.5 && dot(n, viewPos - wp.xyz) < 0.0) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            fragColor = vertexColor * colDiffuse;
            fragSun = unlit > 0.5 ? vec3(0.0) : lightColor * ndl;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #if defined(SHADOWS) && !defined(LAMP)
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves in stripes;
            // the light's camera is orthographic, so the position needs no divide and the bias goes in here.
            vec3 sp = (lightVP * vec4(wp.xyz + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            sp.z -= shadowBias.x + shadowBias.y * (1.0 - ndl);
            fragShadowPos = sp;
        #endif
        #ifdef LAMP
            fragPos = wp.xyz;
            fragNormal = n;
        #endif
        }
        """;

    /// <summary>
    /// With LAMP, the form of the lamps' own pass: the light of one point lamp on the surface, added over the
    /// finished picture where the lamp reaches, fogged like the surface (see the renderer's lamp pass).
    /// </summary>
    private const string LitFragmentBody = """
        in vec4 fragColor;
        in vec3 fragSun;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float flipV;
        uniform float overColor;
        #endif
        #if defined(SHADOWS) && !defined(LAMP)
        in vec3 fragShadowPos;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        #endif
        #ifdef LAMP
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 lampPosRange;
        uniform vec3 lampColor;
        #endif
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main() {
        #ifdef TEXTURED
            vec2 uv = vec2(fragTexCoord.x, mix(fragTexCoord.y, 1.0 - fragTexCoord.y, flipV));
            vec4 tex = texture(texture0, uv);
            // Either the texture tints the vertex colour, or (premultiplied) it lies over it where its alpha says.
            vec4 base = overColor > 0.5 ? vec4(fragColor.rgb * (1.0 - tex.a) + tex.rgb * colDiffuse.rgb, fragColor.a)
                                        : tex * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            // The eye depth (1/w of a perspective view) sets the fog; an orthographic view has none.
            float d = 1.0 / gl_FragCoord.w;
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef LAMP
            vec3 l = lampPosRange.xyz - fragPos;
            float dist = length(l);
            float att = clamp(1.0 - dist / lampPosRange.w, 0.0, 1.0);
            vec3 lamp = lampColor * (att * att * max(dot(normalize(fragNormal), l / max(dist, 0.0001)), 0.0));
            finalColor = vec4(base.rgb * lamp * (1.0 - fog), 1.0);
        #else
            vec3 sun = fragSun;
        #ifdef SHADOWS
            vec3 p = fragShadowPos;
            bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
        #ifdef SHADOW_COMPARE
            // The fraction of the four nearest texels that see the sun, so an edge is a one-texel blend, not a step.
            if (inside) sun *= texture(shadowMap, p);
        #else
            if (inside && p.z > texture(shadowMap, p.xy).r) sun = vec3(0.0);
        #endif
        #endif
            vec3 col = base.rgb * (unlit > 0.5 ? vec3(1.0) : ambient + sun) + emission;
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>One direction of a separable Gaussian; run across, then down.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        out vec4 finalColor;
        void main() {
            vec2 a = stepUv * 1.3846153846;
            vec2 b = stepUv * 3.2307692308;
            vec4 c = texture(texture0, fragTexCoord) * 0.2270270270;
            c += (texture(texture0, fragTexCoord + a) + texture(texture0, fragTexCoord - a)) * 0.3162162162;
            c += (texture(texture0, fragTexCoord + b) + texture(texture0, fragTexCoord - b)) * 0.0702702703;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing on the finished picture: blend along the local luminance edge. Kept free of early exits, as a
    /// software rasteriser pays for every fetch on both sides of a branch anyway. With <paramref name="exact"/> (a
    /// picture shown pixel for pixel) nothing is filtered: the eight neighbours and the pixel are read as they are,
    /// once, and the two blends along the edge are weighed from them by hand, which is what the filtered look-ups
    /// would read, at nine reads a pixel instead of thirteen.
    /// </summary>
    public static string EdgeSmoothFragment(bool exact) => "#version 330\n" + (exact ? "#define EXACT\n" : "") + EdgeSmoothBody;

    private const string EdgeSmoothBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        #ifdef EXACT
        #define PIXEL(dx, dy) texelFetch(texture0, p + ivec2(dx, dy), 0)
        #else
        #define PIXEL(dx, dy) texture(texture0, at + vec2(dx, dy) * texel)
        #endif
        void main() {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        #ifdef EXACT
            ivec2 p = clamp(ivec2(fragTexCoord / texel), ivec2(1), textureSize(texture0, 0) - 2);
        #else
            vec2 at = fragTexCoord;
        #endif
            vec3 c00 = PIXEL(-1, -1).rgb, c10 = PIXEL(1, -1).rgb, c01 = PIXEL(-1, 1).rgb, c11 = PIXEL(1, 1).rgb;
            float l00 = dot(c00, toLuma);
            float l10 = dot(c10, toLuma);
            float l01 = dot(c01, toLuma);
            float l11 = dot(c11, toLuma);
            vec3 m = PIXEL(0, 0).rgb;
            float lm = dot(m, toLuma);
            float lo = min(lm, min(min(l00, l10), min(l01, l11)));
            float hi = max(lm, max(max(l00, l10), max(l01, l11)));
            vec2 dir = vec2((l01 + l11) - (l00 + l10), (l00 + l01) - (l10 + l11));
            float soften = max((l00 + l10 + l01 + l11) * 0.03125, 0.0078125);
            // The blend reads a quarter of the way along the edge each side: at most one pixel away.
            vec2 o = clamp(dir / (min(abs(dir.x), abs(dir.y)) + soften), vec2(-4.0), vec2(4.0)) * 0.25;
        #ifdef EXACT
            // A filtered read at +o mixes the pixel, its neighbours across and along towards o and the corner between;
            // the read at -o the ones on the other side. Summed, each pair of opposite neighbours comes in whole, so
            // both reads are weighed at once from the nine pixels read once.
            vec3 across = PIXEL(1, 0).rgb + PIXEL(-1, 0).rgb, along = PIXEL(0, 1).rgb + PIXEL(0, -1).rgb;
            vec3 corners = o.x * o.y >= 0.0 ? c00 + c11 : c10 + c01;
            vec2 f = abs(o);
            vec3 blend = 0.5 * mix(mix(2.0 * m, across, f.x), mix(along, corners, f.x), f.y);
        #else
            vec3 blend = 0.5 * (texture(texture0, at - o * texel).rgb + texture(texture0, at + o * texel).rgb);
        #endif
            // Where the neighbourhood is flat, or the blend strays outside it, keep the pixel as it was.
            float lb = dot(blend, toLuma);
            bool keep = hi - lo < max(0.05, hi * 0.125) || lb < lo || lb > hi;
            finalColor = vec4(keep ? m : blend, 1.0);
        }
        """;
}
