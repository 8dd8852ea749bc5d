using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Siphon.Engine.Raylib.Rendering;

/// <summary>
/// The pointing hand, shaded per pixel from a distance field: a union of rounded strokes in the element's own
/// space (half sizes from its centre, Y up), filled with the element's colour, outlined in a dark shade of it and
/// lifted by a soft drop shadow. Outline and shadow widths follow the pixel size, so the hand reads the same when
/// the HUD is drawn small.
/// </summary>
internal sealed class HandShader : IDisposable
{
    /// <summary>Creases: none, lines only where a folded finger shows above the knuckles, or all along the part.</summary>
    internal enum Crease { None, Knuckle, Full }

    /// <summary>A stroke from <see cref="A"/> to <see cref="B"/> with round ends.</summary>
    internal readonly record struct Part(Vector2 A, Vector2 B, float Radius, Crease Crease);

    /// <summary>The point the hand touches with: a hint places the hand so that this point is on its target.</summary>
    internal static readonly Vector2 Fingertip = new(-15f / 36f, 40f / 36f);

    private const float FingerRadius = 0.19f;
    private static readonly Vector2 FingerAxis = Vector2.Normalize(new Vector2(-0.12f, 1f));
    private static readonly Vector2 FingerEnd = Fingertip - FingerAxis * FingerRadius;

    internal static readonly Part[] Parts =
    {
        // The pointing finger, leaning a little left; its rounded end is the fingertip.
        new(FingerEnd - FingerAxis * 0.95f, FingerEnd, FingerRadius, Crease.None),
        // Three folded fingers, their knuckles stepping down to the right.
        new(new(0f, -0.05f), new(0f, 0.25f), 0.165f, Crease.Knuckle),
        new(new(0.33f, -0.05f), new(0.33f, 0.19f), 0.16f, Crease.Knuckle),
        new(new(0.64f, -0.08f), new(0.64f, 0.06f), 0.15f, Crease.Knuckle),
        // The fist.
        new(new(-0.26f, -0.12f), new(0.5f, -0.12f), 0.3f, Crease.None),
        new(new(-0.17f, -0.52f), new(0.44f, -0.52f), 0.36f, Crease.None),
        // The thumb, out to the left and a little up, lying over the palm.
        new(new(-0.34f, -0.32f), new(-0.74f, 0f), 0.165f, Crease.Full),
    };

    /// <summary>The box the parts fill; the drawn quad adds room for the outline and the shadow.</summary>
    internal static readonly (Vector2 Min, Vector2 Max) Bounds = MeasureBounds();

    public HandShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment());
        IsValid = LitShader.Compiled(Shader);
        if (!IsValid) Log.Error("The hand shader did not compile; hands draw as plain silhouettes.");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void Dispose() => RL.UnloadShader(Shader);

    private static (Vector2, Vector2) MeasureBounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in Parts)
        {
            min = Vector2.Min(min, Vector2.Min(p.A, p.B) - new Vector2(p.Radius));
            max = Vector2.Max(max, Vector2.Max(p.A, p.B) + new Vector2(p.Radius));
        }
        return (min, max);
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragLocal;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The local position rides in the texture coordinates; the fill colour in the vertex colour.
    private static string Fragment()
    {
        var field = new StringBuilder();
        var creases = new StringBuilder();
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            string stroke = string.Create(CultureInfo.InvariantCulture,
                $"stroke(p, vec2({p.A.X:F5}, {p.A.Y:F5}), vec2({p.B.X:F5}, {p.B.Y:F5}), {p.Radius:F5})");
            field.Append("\n    d = smin(d, ").Append(stroke).Append(");");
            if (p.Crease == Crease.None) continue;
            // A folded finger's sides show only above the knuckle line; lower down they are one fist.
            string reach = p.Crease == Crease.Knuckle ? " * smoothstep(-0.12, 0.02, p.y)" : "";
            creases.Append("\n    c = max(c, (1.0 - smoothstep(w - aa, w + aa, abs(").Append(stroke).Append(")))").Append(reach).Append(");");
        }
        return """
            #version 330
            in vec2 fragLocal;
            in vec4 fragColor;
            out vec4 finalColor;
            float stroke(vec2 p, vec2 a, vec2 b, float r)
            {
                vec2 pa = p - a, ba = b - a;
                float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
                return length(pa - ba * h) - r;
            }
            // Joins the parts with a small fillet, as skin folds.
            float smin(float a, float b)
            {
                const float k = 0.06;
                float h = clamp(0.5 + 0.5 * (b - a) / k, 0.0, 1.0);
                return mix(b, a, h) - k * h * (1.0 - h);
            }
            float hand(vec2 p)
            {
                float d = 9.0;
            """ + field + """
                return d;
            }
            float creases(vec2 p, float w, float aa)
            {
                float c = 0.0;
            """ + creases + """
                return c;
            }
            void main()
            {
                vec2 p = fragLocal;
                float px = max(length(fwidth(p)) * 0.7071, 1e-4);   // one pixel in half sizes
                float aa = 0.75 * px;
                float outline = max(0.06, 1.5 * px);
                float d = hand(p);
                // The shadow falls down and to the right, fading over a couple of pixels.
                float soft = max(0.06, 1.6 * px);
                float shadow = 0.33 * (1.0 - smoothstep(-soft, soft, hand(p - vec2(0.06, -0.09)) - outline));
                float body = 1.0 - smoothstep(outline - aa, outline + aa, d);
                // Creases blur into grey when the hand is only a few pixels wide: they fade out below about 16.
                float inside = 1.0 - smoothstep(-2.0 * aa - 0.6 * px, -0.6 * px, d);
                float line = creases(p, max(0.03, 0.6 * px), aa) * inside * smoothstep(9.0, 16.0, 1.0 / px);
                vec3 ink = mix(fragColor.rgb, vec3(0.08, 0.11, 0.18), 0.82);
                vec3 color = mix(fragColor.rgb, ink, max(smoothstep(-aa, aa, d), line * 0.85));
                float alpha = body + shadow * (1.0 - body);
                if (alpha <= 0.0) discard;
                finalColor = vec4(color * body / alpha, alpha * fragColor.a);
            }
            """;
    }
}
