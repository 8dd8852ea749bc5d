/*
 * Supplies the GLSL text for the lit mesh, blob shadow and sky programs as vertex and fragment
 * pairs. The lit sources are methods, because a shared body is prefixed with a version line and
 * optional defines that switch its conditional blocks; the shadow and sky sources are constants
 * that carry their own version line. Within a pair, each value the fragment stage reads must be
 * written by the vertex stage under the same name and type, or the program fails to link. Uniform
 * names are a contract with the C# side too: SkyShader looks its uniforms up by string, so a
 * rename here must be repeated there.
 */
namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources: the lit mesh shader (plain and instanced, with a water variant), the sky gradient and the
/// blob shadow disc.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Builds the lines that must stand before either lit body. GLSL wants the version directive
    /// ahead of everything but comments and white space, and a define only affects the conditionals
    /// after it, so the order here is fixed. Each piece ends in its own newline because a directive
    /// takes up a whole line and the raw string appended next does not start with one. For example,
    /// true and true give the version line, then INSTANCED, then WATER; false and false give the
    /// version line alone, which leaves the plain branches of the body in use.
    /// </summary>
    private static string Header(bool instanced, bool water) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (water ? "#define WATER\n" : "");

    // The instanced variant takes the model matrix as a per-instance attribute; raylib points the model-matrix
    // location at it. The plain variant takes it as a uniform. Water bobs its vertices on world-space waves.
    public static string LitVertex(bool instanced, bool water = false) => Header(instanced, water) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 texST;
        #ifdef WATER
        uniform vec4 wave;          // height, speed, ripple strength, time
        #endif
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec3 local = vertexPosition;
        #ifdef WATER
            vec4 at = model * vec4(local, 1.0);
            float t = wave.w * wave.y;
            local.y += wave.x * 0.5 * (sin(at.x * 0.9 + t * 1.3) + sin(at.z * 1.1 - t * 1.05));
        #endif
            vec4 world = model * vec4(local, 1.0);
        #ifdef INSTANCED
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(local, 1.0);
        #endif
            fragWorld = world.xyz;
            fragNormal = mat3(model) * vertexNormal;
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
        }
        """;

    /// <summary>
    /// No instanced flag is needed: the body has no INSTANCED branch, so one fragment source pairs
    /// with both vertex variants. The water flag should match the vertex stage, or the surface gets
    /// ripples without bobbing, or the reverse. Diffuse is dot times 0.8 plus 0.2, so a face at
    /// right angles to the light still gets 0.2 and reaches zero at a dot of -0.25. Foam reach
    /// sways up to 1.4 times depthParams.y, inside the 1.5 cutoff; raising those amplitudes means
    /// raising the cutoff here and in reachOut, else foam ends in a hard edge. Fog is mixed last,
    /// so it also covers foam, caustics and sky reflection.
    /// </summary>
    public static string LitFragment(bool water = false) => Header(false, water) + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 lightDir;      // towards the light, world space
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;      // rgb, enabled flag
        uniform vec2 fogRange;      // start, end
        uniform vec4 surface;       // gloss 0..1, emission 0..1, unlit flag, highlight brightness 0..1
        #ifdef WATER
        uniform vec4 wave;          // height, speed, ripple strength, time
        uniform vec4 shore;         // centre x, centre z, radius, width
        uniform vec4 shoreColor;    // rgb, strength
        uniform vec4 sky;           // horizon rgb, fresnel strength
        uniform vec4 depthParams;   // depth gradient distance (0: off), foam distance, caustic distance, caustic scale
        uniform vec4 depthShallow;
        uniform vec4 depthDeep;
        uniform vec3 causticRight;  // the sun's own axes: caustics are cast along its direction
        uniform vec3 causticUp;
        // Bright thin lines where two warped wave trains cross, as light focused by a rippled surface.
        float caustic(vec2 uv, float t)
        {
            vec2 p = uv + vec2(sin(uv.y * 1.3 + t * 0.7), cos(uv.x * 1.1 - t * 0.5)) * 0.6;
            float a = 1.0 - abs(sin(p.x * 2.0 + t * 0.4) * sin(p.y * 2.0 - t * 0.3));
            float b = 1.0 - abs(sin((p.x + p.y) * 1.4 - t * 0.5) * sin((p.x - p.y) * 1.6 + t * 0.6));
            return pow(a, 12.0) + pow(b, 12.0);
        }
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * tint * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragWorld);
        #ifdef WATER
            // Two crossing ripple trains tilt the normal; the sparkle of the highlight is what reads as water.
            float t = wave.w * wave.y;
            vec2 p = fragWorld.xz;
            vec2 tilt = vec2(cos(p.x * 1.7 + p.y * 0.6 + t * 1.9), cos(p.y * 2.1 - p.x * 0.8 - t * 1.6))
                      + 0.35 * vec2(cos(p.x * 4.3 - p.y * 3.1 + t * 3.1), cos(p.y * 3.7 + p.x * 2.9 + t * 2.7));
            n = normalize(n + vec3(tilt.x, 0.0, tilt.y) * 0.18 * wave.z);
            float d = distance(p, shore.xy);
            float out_ = max(d - shore.z, 0.0);   // metres out from the waterline
            // The angle round the island sways the shore band and breaks the foam; only water near the shore needs
            // it, and the arc tangent is among the dearest things a software rasteriser does per pixel.
            float reachOut = max(shore.w * 1.14, depthParams.y * 1.5);
            float a = out_ < reachOut ? atan(p.y - shore.y, p.x - shore.x) : 0.0;
            if (depthParams.x > 0.0)
            {
                // Deeper further out: the gradient replaces the surface's own colours.
                vec4 g = mix(depthShallow, depthDeep, smoothstep(0.0, 1.0, out_ / depthParams.x));
                base = vec4(g.rgb, g.a * tint.a);
            }
            // The band's edge sways by at most 13% of its width: past that it adds nothing.
            if (shore.w > 0.0 && out_ < shore.w * 1.14)
            {
                // Shallow water: lighter from the waterline outwards, its outer edge swaying with the waves.
                float edge = shore.w * (1.0 + 0.08 * sin(a * 9.0 + t * 0.9) + 0.05 * sin(t * 1.3));
                float band = 1.0 - smoothstep(0.0, 1.0, out_ / max(edge, 0.001));
                base.rgb = mix(base.rgb, shoreColor.rgb, band * shoreColor.a);
            }
            float foam = 0.0;
            // Foam and caustics only near the shore: far water skips their cost, which dominates a software rasteriser.
            if (depthParams.y > 0.0 && out_ < depthParams.y * 1.5)
            {
                // Foam hugs the waterline in broken bands that run outwards and fade.
                float reach = depthParams.y * (1.0 + 0.25 * sin(a * 13.0 + t * 1.1) + 0.15 * sin(a * 29.0 - t * 1.7));
                float near = 1.0 - smoothstep(0.0, max(reach, 0.001), out_);
                float bands = 0.5 + 0.5 * sin(out_ / depthParams.y * 8.0 - t * 2.4 + sin(a * 7.0) * 2.0);
                foam = clamp(near * (0.55 + 0.45 * bands) * 1.3, 0.0, 1.0);
            }
        #endif
            vec3 l = normalize(lightDir);
            // Wrapped diffuse keeps the shadow side readable, as toy-like scenes want.
            float diff = clamp(dot(n, l) * 0.8 + 0.2, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float highlight = surface.w > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, surface.x)) * surface.w : 0.0;
            vec3 lit = base.rgb * (ambientColor + lightColor * diff) + lightColor * highlight;
            vec3 rgb = surface.z > 0.5 ? base.rgb : mix(lit, base.rgb, surface.y);
        #ifdef WATER
            if (depthParams.z > 0.0 && depthParams.w > 0.0 && out_ < depthParams.z)
            {
                vec2 cuv = vec2(dot(fragWorld, causticRight), dot(fragWorld, causticUp)) * depthParams.w;
                float fade = 1.0 - smoothstep(0.0, depthParams.z, out_);
                rgb += lightColor * caustic(cuv, t) * fade * 0.35;
            }
            rgb = mix(rgb, vec3(1.0), foam * 0.85);
            base.a = max(base.a, foam * 0.95);
            // Seen at a grazing angle water mirrors the sky near the horizon.
            float grazing = 1.0 - clamp(dot(normalize(fragNormal), v), 0.0, 1.0);
            float fresnel = grazing * grazing * grazing;
            rgb = mix(rgb, sky.rgb, fresnel * sky.a);
        #endif
            if (fogColor.a > 0.5)
            {
                float d = length(viewPos - fragWorld);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    // A unit quad (-1..1 in XZ) per shadow. The instance matrix carries the opacity and softness in its bottom
    // row, which an affine placement leaves free, so hundreds of shadows need no second attribute.
    public const string BlobShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragDisc;
        out vec3 fragWorld;
        flat out vec2 fragShade;
        void main()
        {
            mat4 model = instanceTransform;
            fragShade = vec2(model[0][3], model[1][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragDisc = vertexPosition.xz;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Opacity is full out to radius 1 minus softness, then falls to zero at the rim; the quad's
    /// corners beyond radius 1 are discarded. With opacity 0.6 and softness 0.5, a pixel at radius
    /// 0.5 gets 0.6, and one at 0.75 has k = 0.5 and gets 0.6 * 0.25 = 0.15. The softness floor of
    /// 0.001 keeps the two smoothstep edges apart, as equal edges are undefined in GLSL. Fog lowers
    /// the alpha instead of mixing in the fog colour, so a shadow is gone at the fog's end
    /// distance. That fade is linear, while the lit shader eases the same ratio.
    /// </summary>
    public const string BlobShadowFragment = """
        #version 330
        in vec2 fragDisc;
        in vec3 fragWorld;
        flat in vec2 fragShade;     // opacity, softness
        uniform vec3 shadowColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;      // rgb, enabled flag
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragDisc);
            if (r >= 1.0) discard;
            float inner = 1.0 - clamp(fragShade.y, 0.001, 1.0);
            float k = 1.0 - smoothstep(inner, 1.0, r);
            float a = fragShade.x * k * k;
            if (fogColor.a > 0.5)
            {
                float d = length(viewPos - fragWorld);
                a *= 1.0 - clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            }
            finalColor = vec4(shadowColor, a);
        }
        """;

    // A quad over the viewport at the far plane: drawn after the opaque pass with the depth test, it shades only the
    // pixels nothing covers. The view ray is the same linear function of the screen at every corner, so it is made
    // per vertex and only normalised per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec2 screenSize;
        uniform mat4 invViewProj;
        out vec3 ray;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0);
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            ray = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The interpolated ray is not of unit length, so it is normalised here; its y is then the sine
    /// of the view's elevation, from -1 to 1. Above the horizon the top colour is reached at 0.65,
    /// about 40 degrees up: at 0.325 the ratio is 0.5 and the mix is 0.5 to the power 0.8, about
    /// 0.57. Below it the ground colour is reached at -0.25, about 14 degrees down. Both branches
    /// give exactly the horizon colour at zero, so no seam shows where they meet; keep that when
    /// changing either curve. The clamp also keeps the base of pow from going negative, which GLSL
    /// leaves undefined.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 skyHorizon;
        uniform vec3 skyTop;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            float up = normalize(ray).y;
            vec3 c = up >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(up / 0.65, 0.0, 1.0), 0.8))
                               : mix(skyHorizon, skyGround, clamp(-up * 4.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
