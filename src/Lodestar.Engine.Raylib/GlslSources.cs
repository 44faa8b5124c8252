namespace Lodestar.Engine.Raylib;

/// <summary>
/// The GLSL of every shader the engine names. Geometry arrives in world space (the model-view matrix is the
/// camera's view alone), so the fog is measured from the eye to each fragment's own world position.
/// </summary>
internal static class GlslSources
{
    public const string GeometryVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 mainST;
        out vec2 fragTexCoord;
        out vec2 fragShapeCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord * mainST.zw + mainST.xy;
            fragShapeCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // FOG: 0 none, 1 towards the fog colour, 2 towards black (for light added onto the scene).
    // SHAPE: 1 cuts a soft disc out of the quad's own coordinates.
    private const string GeometryFragmentBody =
        """
        in vec2 fragTexCoord;
        in vec2 fragShapeCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 eye;
        uniform float fogDensity;
        uniform vec4 fogColor;
        uniform float strength;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.a *= strength;
        #if SHAPE == 1
            float r = length(fragShapeCoord * 2.0 - vec2(1.0));
            c.a *= clamp(1.0 - r, 0.0, 1.0) * clamp(1.0 - r, 0.0, 1.0);
            c.rgb *= 2.0;
        #endif
        #if FOG != 0
            float f = fogDensity > 0.0 ? 1.0 - exp(-fogDensity * length(fragWorld - eye)) : 0.0;
        #if FOG == 1
            c.rgb = mix(c.rgb, fogColor.rgb, f);
        #else
            c.rgb *= 1.0 - f;
        #endif
        #endif
            finalColor = c;
        }
        """;

    public static string GeometryFragment(int fog, int shape = 0) => "#version 330\n#define FOG " + fog + "\n#define SHAPE " + shape + "\n" + GeometryFragmentBody;

    /// <summary>A full-screen pass: the picture so far is texture0, drawn over the whole target.</summary>
    public const string ChromaticAberration =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float iChromaticAberration;
        out vec4 finalColor;
        void main()
        {
            // The split grows with the square of the distance from the middle: none at the centre, full at the edges.
            vec2 d = fragTexCoord - vec2(0.5);
            vec2 o = d * dot(d, d) * iChromaticAberration * 2.0;
            float r = texture(texture0, fragTexCoord - o).r;
            vec4 g = texture(texture0, fragTexCoord);
            float b = texture(texture0, fragTexCoord + o).b;
            finalColor = vec4(r, g.g, b, 1.0);
        }
        """;

    /// <summary>A lens: the picture is sampled several times ever more bent towards the edges, each sample a hue of the spectrum.</summary>
    public const string IterativeDistortion =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float iDistortion;
        out vec4 finalColor;
        const int STEPS = 7;
        vec3 spectrum(float t)
        {
            return clamp(vec3(1.5 - abs(4.0 * t - 1.0), 1.5 - abs(4.0 * t - 2.0), 1.5 - abs(4.0 * t - 3.0)), 0.0, 1.0);
        }
        void main()
        {
            vec2 d = fragTexCoord - vec2(0.5);
            float r2 = dot(d, d);
            vec3 sum = vec3(0.0);
            vec3 weight = vec3(0.0);
            for (int i = 0; i < STEPS; i++)
            {
                float t = float(i) / float(STEPS - 1);
                vec2 uv = vec2(0.5) + d * (1.0 - iDistortion * 0.25 * r2 * (0.4 + t));
                vec3 w = spectrum(t);
                sum += texture(texture0, uv).rgb * w;
                weight += w;
            }
            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    /// <summary>The bloom's first step: a quarter-size average of four texels, keeping what lies above the threshold.</summary>
    public const string BloomBright =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb;
            finalColor = vec4(max(vec3(0.0), c * 0.25 - vec3(threshold)), 1.0);
        }
        """;

    /// <summary>One direction of the bloom's blur: seven weighted taps along <c>step</c>.</summary>
    public const string BloomBlur =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.324;
            c += (texture(texture0, fragTexCoord + step).rgb + texture(texture0, fragTexCoord - step).rgb) * 0.232;
            c += (texture(texture0, fragTexCoord + 2.0 * step).rgb + texture(texture0, fragTexCoord - 2.0 * step).rgb) * 0.0855;
            c += (texture(texture0, fragTexCoord + 3.0 * step).rgb + texture(texture0, fragTexCoord - 3.0 * step).rgb) * 0.0205;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The bloom's last step: the blurred light (texture1) added onto the picture.</summary>
    public const string BloomComposite =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb + texture(texture1, fragTexCoord).rgb * intensity;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Fixed heavy arithmetic on every pixel, for the platform quality test.</summary>
    public const string QualityBenchmark =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord;
            vec3 c = texture(texture0, p).rgb;
            for (int i = 0; i < 24; i++)
            {
                p = vec2(sin(p.x * 3.1 + p.y), cos(p.y * 2.7 - p.x)) * 0.5 + 0.5;
                c += vec3(p, 1.0 - p.x) * 0.02;
            }
            finalColor = vec4(fract(c), 1.0);
        }
        """;
}
