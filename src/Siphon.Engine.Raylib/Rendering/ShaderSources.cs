namespace Siphon.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the lit mesh shader (plain and instanced variants) and the sky gradient.</summary>
internal static class ShaderSources
{
    // The instanced variant takes the model matrix as a per-instance attribute; raylib points the model-matrix
    // location at it. The plain variant takes it as a uniform.
    public static string LitVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + """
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
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragNormal = mat3(model) * vertexNormal;
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
        }
        """;

    public const string LitFragment = """
        #version 330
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
        uniform vec3 surface;       // gloss 0..1, emission 0..1, unlit flag
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * tint * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightDir);
            // Wrapped diffuse keeps the shadow side readable, as toy-like scenes want.
            float diff = clamp(dot(n, l) * 0.8 + 0.2, 0.0, 1.0);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            float spec = surface.x > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, surface.x)) * surface.x : 0.0;
            vec3 lit = base.rgb * (ambientColor + lightColor * diff) + lightColor * spec;
            vec3 rgb = surface.z > 0.5 ? base.rgb : mix(lit, base.rgb, surface.y);
            if (fogColor.a > 0.5)
            {
                float d = length(viewPos - fragWorld);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            ndc = p.xy / p.w;
            gl_Position = p;
        }
        """;

    // Reconstructs the view ray of each pixel so the horizon sits where the camera sees it.
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 skyHorizon;
        uniform vec3 skyTop;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float up = dir.y;
            vec3 c = up >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(up / 0.65, 0.0, 1.0), 0.8))
                               : mix(skyHorizon, skyGround, clamp(-up * 4.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
