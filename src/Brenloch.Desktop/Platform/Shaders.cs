namespace Brenloch.Desktop.Platform;

/// <summary>GLSL 330 sources of the renderer. Positions and directions in them are in raylib's (mirrored) space.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadowPos;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves in stripes.
            fragShadowPos = lightVP * vec4(wp.xyz + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Many copies of one mesh: each copy's model matrix arrives as a per-instance attribute. Its location is fixed,
    /// and the same in every instanced shader, because raylib leaves the instance attributes set up on the mesh's
    /// vertex array afterwards: at a location another shader uses for normals or colours, they would break later draws.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadowPos;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves in stripes.
            fragShadowPos = lightVP * vec4(wp.xyz + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// The lit fragment shader with only the features a draw needs compiled in: a software rasteriser runs both sides
    /// of a branch, so a texture fetch, a shadow look-up or a light loop that does nothing still costs its full price.
    /// </summary>
    public static string LitFragment(bool textured, bool shadows, bool points) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + (points ? "#define POINTS\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float unlit;
        uniform float doubleSided;
        uniform float flipV;
        uniform float overColor;
        uniform vec2 shadowBias;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;

        float sunShadow(float ndl) {
        #ifndef SHADOWS
            return 1.0;
        #else
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias.x + shadowBias.y * (1.0 - ndl);
            return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #endif
        }

        void main() {
        #ifdef TEXTURED
            vec2 uv = vec2(fragTexCoord.x, mix(fragTexCoord.y, 1.0 - fragTexCoord.y, flipV));
            vec4 tex = texture(texture0, uv);
            // Either the texture tints the vertex colour, or (premultiplied) it lies over it where its alpha says.
            vec4 base = overColor > 0.5 ? vec4(fragColor.rgb * (1.0 - tex.a) + tex.rgb, fragColor.a) * colDiffuse
                                        : tex * fragColor * colDiffuse;
        #else
            vec4 base = fragColor * colDiffuse;
        #endif
            vec3 col = base.rgb;
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
                if (doubleSided > 0.5 && dot(n, viewPos - fragPos) < 0.0) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 light = ambient + lightColor * ndl * (ndl > 0.0 ? sunShadow(ndl) : 1.0);
        #ifdef POINTS
                for (int i = 0; i < pointCount; i++) {
                    vec3 l = pointPosRange[i].xyz - fragPos;
                    float dist = length(l);
                    float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, l / max(dist, 0.0001)), 0.0);
                }
        #endif
                col = base.rgb * light;
            }
            col += emission;
            float d = length(viewPos - fragPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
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
    /// Edge smoothing on the finished picture: blend along the local luminance edge. Kept to seven fetches with no
    /// early exit, as a software rasteriser pays for every fetch on both sides of a branch anyway.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            float l00 = dot(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float l10 = dot(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float l01 = dot(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float l11 = dot(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb, toLuma);
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lm = dot(m, toLuma);
            float lo = min(lm, min(min(l00, l10), min(l01, l11)));
            float hi = max(lm, max(max(l00, l10), max(l01, l11)));
            vec2 dir = vec2((l01 + l11) - (l00 + l10), (l00 + l01) - (l10 + l11));
            float soften = max((l00 + l10 + l01 + l11) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + soften), vec2(-4.0), vec2(4.0)) * texel;
            vec3 blend = 0.5 * (texture(texture0, fragTexCoord - dir * 0.25).rgb + texture(texture0, fragTexCoord + dir * 0.25).rgb);
            // Where the neighbourhood is flat, or the blend strays outside it, keep the pixel as it was.
            float lb = dot(blend, toLuma);
            bool keep = hi - lo < max(0.05, hi * 0.125) || lb < lo || lb > hi;
            finalColor = vec4(keep ? m : blend, 1.0);
        }
        """;
}
