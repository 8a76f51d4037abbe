using Raylib_cs;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene and the final blit.</summary>
/// <summary>Where a lit draw works out its light: the cheaper forms give the same picture where they are used.</summary>
internal enum LightModel
{
    None,
    /// <summary>Every pixel lights itself: curved surfaces seen close.</summary>
    PerPixel,
    /// <summary>Sun, fill and ambient per corner, the highlight per pixel: flat faces, whose corners share one normal.</summary>
    VertexDiffuse,
    /// <summary>All of it per corner: far surfaces, where a highlight hardly changes across a face.</summary>
    PerVertex,
}

internal static class Shaders
{
    /// <summary>
    /// Compiles a program (a null vertex source takes raylib's own). Raylib answers a program that does not
    /// compile with its plain one and says so only in a log the game keeps quiet, and drawing with
    /// the wrong uniforms then brings the process down; so a failure stops here, by name.
    /// </summary>
    public static Shader Compile(string? vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader program did not compile (SKYWARD_RAYLIB_LOG=1 shows the driver's message)");
        return shader;
    }

    // One source, several programs: a draw only pays for the lighting, fog and varyings its
    // material and mesh need, which on a software renderer is most of the cost of a pixel.
    // What a draw does not need is left out of its program: skipping it by a test per pixel still
    // costs the software renderer.
    public static string SceneVertex(LightModel light, bool fog, bool textured = true, bool shiny = true, bool glow = false) =>
        Defines(light, fog, textured, shiny, glow) + SceneVertexBody;
    public static string SceneFragment(LightModel light, bool fog, bool textured = true, bool shiny = true, bool glow = false) =>
        Defines(light, fog, textured, shiny, glow) + SceneFragmentBody;

    static string Defines(LightModel light, bool fog, bool textured, bool shiny, bool glow) =>
        "#version 330\n" + (textured ? "" : "#define UNTEXTURED\n") + (glow ? "#define GLOW\n" : "") + (light, shiny) switch
    {
        (LightModel.PerPixel, true) => "#define LIT\n#define PIXEL_DIFFUSE\n#define PIXEL_SPECULAR\n",
        (LightModel.PerPixel, false) => "#define LIT\n#define PIXEL_DIFFUSE\n",
        (LightModel.VertexDiffuse, true) => "#define LIT\n#define VERTEX_DIFFUSE\n#define PIXEL_SPECULAR\n",
        (LightModel.PerVertex, true) => "#define LIT\n#define VERTEX_DIFFUSE\n#define VERTEX_SPECULAR\n",
        (LightModel.VertexDiffuse or LightModel.PerVertex, false) => "#define LIT\n#define VERTEX_DIFFUSE\n",
        _ => "",
    } + (fog ? "#define FOG\n" : "");

    // The lighting terms, shared by both stages: n is the unit normal, l the direction to the sun.
    const string LightFunctions = """
        #ifdef LIT
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunShadow;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform vec3 ambient;
        uniform vec4 specColor;
        uniform float shininess;
        uniform vec3 viewPos;
        vec3 diffuseLight(vec3 n)
        {
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            // Shadow strength darkens the side turned away: 0 wraps the light round, 1 is plain Lambert.
            float sunTerm = mix(0.55 + 0.45 * dot(n, l), ndl, sunShadow);
            float fill = max(dot(n, -fillDir), 0.0);
            return ambient + sunColor * sunTerm + fillColor * fill;
        }
        vec3 highlight(vec3 n, vec3 position)
        {
            vec3 l = -sunDir;
            // Most surfaces have no highlight: the same for every pixel of a draw, so it is skipped whole.
            if (specColor.r + specColor.g + specColor.b > 0.0 && dot(n, l) > 0.0)
            {
                vec3 v = normalize(viewPos - position);
                vec3 h = normalize(l + v);
                return specColor.rgb * sunColor * pow(max(dot(n, h), 0.0), max(shininess * 128.0, 1.0));
            }
            return vec3(0.0);
        }
        #endif
        """;

    const string SceneVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #if defined(PIXEL_SPECULAR) || defined(FOG)
        out vec3 fragPosition;
        #endif
        #if defined(PIXEL_DIFFUSE) || defined(PIXEL_SPECULAR)
        out vec3 fragNormal;
        #endif
        #ifdef VERTEX_DIFFUSE
        out vec3 fragLight;
        #endif
        #ifdef VERTEX_SPECULAR
        out vec3 fragHighlight;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #ifdef GLOW
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        out vec2 fragGlowCoord;
        out float fragGlowShows;
        #endif
        // Surfaces in one plane drawn by different programs must meet the depth test the same way.
        invariant gl_Position;
        """ + "\n" + LightFunctions + "\n" + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
        #if defined(PIXEL_SPECULAR) || defined(FOG)
            fragPosition = position;
        #endif
        #ifdef LIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #if defined(PIXEL_DIFFUSE) || defined(PIXEL_SPECULAR)
            fragNormal = n;
        #endif
        #ifdef VERTEX_DIFFUSE
            fragLight = diffuseLight(n);
        #endif
        #ifdef VERTEX_SPECULAR
            fragHighlight = highlight(n, position);
        #endif
            fragTexCoord = vertexTexCoord;
        #ifdef GLOW
            fragGlowCoord = vertexTexCoord2;
            fragGlowShows = vertexTangent.x;
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string SceneFragmentBody = """
        #if defined(PIXEL_SPECULAR) || defined(FOG)
        in vec3 fragPosition;
        #endif
        #if defined(PIXEL_DIFFUSE) || defined(PIXEL_SPECULAR)
        in vec3 fragNormal;
        #endif
        #ifdef VERTEX_DIFFUSE
        in vec3 fragLight;
        #endif
        #ifdef VERTEX_SPECULAR
        in vec3 fragHighlight;
        #endif
        #ifdef LIT
        uniform vec3 emission;
        #endif
        #ifdef FOG
        #ifndef LIT
        uniform vec3 viewPos;
        #endif
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifdef GLOW
        in vec2 fragGlowCoord;
        in float fragGlowShows;
        uniform sampler2D texture1;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + "\n" + LightFunctions + "\n" + """
        void main()
        {
        #ifdef UNTEXTURED
            // Every corner samples the same texel, which the draw's colour already holds.
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            vec3 col = base.rgb;
        #if defined(PIXEL_DIFFUSE) || defined(PIXEL_SPECULAR)
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #endif
        #ifdef PIXEL_DIFFUSE
            vec3 light = diffuseLight(n);
        #endif
        #ifdef VERTEX_DIFFUSE
            vec3 light = fragLight;
        #endif
        #ifdef PIXEL_SPECULAR
            vec3 shine = highlight(n, fragPosition);
        #endif
        #ifdef VERTEX_SPECULAR
            vec3 shine = fragHighlight;
        #endif
        #if defined(PIXEL_SPECULAR) || defined(VERTEX_SPECULAR)
            col = base.rgb * light + shine + emission;
        #elif defined(LIT)
            col = base.rgb * light + emission;
        #endif
        #ifdef FOG
            if (fogRange.y > fogRange.x)
            {
                float d = length(viewPos - fragPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                col = mix(col, fogColor.rgb, f * fogColor.a);
            }
        #endif
        #ifdef GLOW
            // Its own light shines through the fog, where the mesh lets it.
            if (fragGlowShows >= 0.0) col += texture(texture1, fragGlowCoord).rgb;
        #endif
            finalColor = vec4(col, base.a);
        }
        """;

    // Edge smoothing of the final image (a small FXAA). When the scene target has the window's
    // size, the five reads that look for an edge fetch texels directly instead of filtering.
    // With `markEdges` the program only copies, and leaves in the depth buffer which pixels lie on
    // an edge (0) and which do not (1), for the full program to be drawn over those alone.
    public static string FxaaFragment(bool oneToOne, bool markEdges = false) =>
        "#version 330\n" + (oneToOne ? "#define ONE_TO_ONE\n" : "") + (markEdges ? "#define MARK_EDGES\n" : "") + FxaaBody;

    const string FxaaBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef ONE_TO_ONE
            // The target's texture repeats, so a neighbour off one edge is the texel on the other.
            // The rows and columns either side are worked out once for the four corners.
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(uv * vec2(size));
            ivec2 lo = ivec2(p.x == 0 ? size.x - 1 : p.x - 1, p.y == 0 ? size.y - 1 : p.y - 1);
            ivec2 hi = ivec2(p.x == size.x - 1 ? 0 : p.x + 1, p.y == size.y - 1 ? 0 : p.y + 1);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, lo, 0).rgb;
            vec3 ne = texelFetch(texture0, ivec2(hi.x, lo.y), 0).rgb;
            vec3 sw = texelFetch(texture0, ivec2(lo.x, hi.y), 0).rgb;
            vec3 se = texelFetch(texture0, hi, 0).rgb;
        #else
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
        #endif
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas (most of the sky, sea and walls) have no edge to smooth.
            bool noEdge = lmax - lmin < max(0.0312, lmax * 0.125);
        #ifdef MARK_EDGES
            finalColor = vec4(m, 1.0) * fragColor;
            gl_FragDepth = noEdge ? 1.0 : 0.0;
        #else
            if (noEdge) { finalColor = vec4(m, 1.0) * fragColor; return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv + dir * -0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0) * fragColor;
        #endif
        }
        """;
}
