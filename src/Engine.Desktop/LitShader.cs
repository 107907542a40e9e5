using System.Numerics;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The one shader every shape is drawn with: a warm sun, a soft sky-and-ground ambient so shaded sides keep their
/// colour, emission for things that glow, and fog towards the horizon colour. It also draws the soft blob shadows
/// (mode 1), whose alpha falls off from the middle of a plane.
/// Lighting is done in our world space; only the view matrix turns the world into the window's handedness.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The scene's light, written once for every program that draws lit shapes: its uniforms and
    /// <c>vec4 shade(vec3 base, float alpha, float glow)</c>, for a fragment at <c>fragPosition</c> facing <c>fragNormal</c>.
    /// </summary>
    internal const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        vec4 shade(vec3 base, float alpha, float glow)
        {
            vec3 n = normalize(fragNormal);
            vec3 toSun = -normalize(sunDirection);
            // Wrapped diffuse keeps the terminator soft, the toy look rather than a hard studio light.
            float diffuse = clamp((dot(n, toSun) + 0.25) / 1.25, 0.0, 1.0);
            // Sky above, warmer ground bounce below: even faces away from the sun keep two tones.
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * 1.4 * mix(0.85, 1.05, up);
            // Exposure so that a face turned up to the sun shows the colour the designer picked, not a washed-out one.
            float peak = dot(ambientColor, vec3(0.3, 0.59, 0.11)) * 1.4 + dot(sunColor, vec3(0.3, 0.59, 0.11)) * 0.85;
            vec3 lit = base * (ambient + sunColor * diffuse) / max(peak, 0.2);
            lit = mix(lit, base, clamp(glow, 0.0, 1.0));
            float d = distance(fragPosition, viewPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog));
            return vec4(lit, alpha);
        }

        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform int mode;
        out vec4 finalColor;

        """ + Lighting + """
        void main()
        {
            if (mode == 1)
            {
                // Blob shadow: darkest in the middle, gone at the rim.
                float r = length(fragTexCoord * 2.0 - 1.0);
                float a = 1.0 - smoothstep(0.15, 1.0, r);
                finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
                return;
            }
            finalColor = shade(colDiffuse.rgb, colDiffuse.a, emission);
        }
        """;

    private readonly int sunDirectionLoc;
    private readonly int sunColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int viewPositionLoc;
    private readonly int emissionLoc;
    private readonly int modeLoc;
    private float lastEmission = float.NaN;
    private int lastMode = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the lighting shader did not compile (OpenGL 3.3 is needed)");
        }
        sunDirectionLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        modeLoc = Raylib.GetShaderLocation(Shader, "mode");
    }

    public Shader Shader { get; }

    /// <summary>Per-camera values: the light, the fog and where the eye is.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, sunDirectionLoc, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPositionLoc, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-draw values, sent only when they change: uniforms stay with the program, and most shapes share them.</summary>
    public void SetDraw(float emission, int mode)
    {
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Float);
        }
        if (mode != lastMode)
        {
            lastMode = mode;
            Raylib.SetShaderValue(Shader, modeLoc, mode, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
