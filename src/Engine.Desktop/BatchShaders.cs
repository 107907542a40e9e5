using System.Numerics;
using Raylib_cs;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The two programs that draw many shapes in one call, lit exactly like <see cref="LitShader"/>:
/// <list type="bullet">
/// <item>the instanced one, for moving shapes: each instance brings its placement, colour and glow;</item>
/// <item>the scenery one, for merged scenery whose vertices are already in the world: each vertex names its slot in
/// a palette of the batch's materials, so a colour changed on a shared material shows without merging again.</item>
/// </list>
/// Vertex inputs sit at fixed locations, which the vertex arrays of <see cref="GpuShapes"/> and
/// <see cref="SceneryBatches"/> are built for.
/// </summary>
internal sealed unsafe class BatchShaders : IDisposable
{
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 2;
    public const uint SlotLocation = 5;
    public const uint ModelLocation = 8;
    public const uint ColourLocation = 12;
    public const uint ParamsLocation = 13;

    /// <summary>Materials one merged batch can name; a batch with more is split.</summary>
    public const int PaletteSize = 64;

    private const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceParams;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            // The cofactors turn normals like the inverse transpose, up to a scale the normalising drops; a mirrored
            // placement (negative determinant) would turn them inside out, so its sign is taken back out.
            vec3 n = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(n) * handed;
            fragPosition = world.xyz;
            fragColor = instanceColor;
            fragEmission = instanceParams.x;
            gl_Position = viewProjection * world;
        }
        """;

    private const string SceneryVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 5) in float vertexSlot;
        uniform mat4 viewProjection;
        uniform vec4 palette[64];
        uniform vec4 paletteParams[64];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            int slot = int(vertexSlot + 0.5);
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = palette[slot];
            fragEmission = paletteParams[slot].x;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    // The lighting of LitShader's shapes, with the colour and glow handed down from the vertex stage.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        out vec4 finalColor;

        """ + LitShader.Lighting + """
        void main()
        {
            finalColor = shade(fragColor.rgb, fragColor.a, fragEmission);
        }
        """;

    public BatchShaders()
    {
        Instanced = new Program(InstancedVertex, Fragment, "instanced");
        try
        {
            Scenery = new Program(SceneryVertex, Fragment, "scenery");
            PaletteLoc = Raylib.GetShaderLocation(Scenery.Shader, "palette");
            PaletteParamsLoc = Raylib.GetShaderLocation(Scenery.Shader, "paletteParams");
        }
        catch
        {
            Instanced.Dispose();
            throw;
        }
    }

    public Program Instanced { get; }

    public Program Scenery { get; }

    public int PaletteLoc { get; }

    public int PaletteParamsLoc { get; }

    /// <summary>The light, fog, eye and view of one camera, into both programs.</summary>
    public void SetScene(Matrix4x4 viewProjection, Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 eye)
    {
        Instanced.SetScene(viewProjection, sunDirection, sunColor, ambient, fogColor, fogStart, fogEnd, eye);
        Scenery.SetScene(viewProjection, sunDirection, sunColor, ambient, fogColor, fogStart, fogEnd, eye);
    }

    public void Dispose()
    {
        Instanced.Dispose();
        Scenery.Dispose();
    }

    /// <summary>One linked program and the places of its per-camera values.</summary>
    internal sealed class Program : IDisposable
    {
        private readonly int viewProjectionLoc;
        private readonly int sunDirectionLoc;
        private readonly int sunColorLoc;
        private readonly int ambientLoc;
        private readonly int fogColorLoc;
        private readonly int fogRangeLoc;
        private readonly int viewPositionLoc;

        public Program(string vertex, string fragment, string what)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader))
            {
                throw new InvalidOperationException($"the {what} shader did not compile (OpenGL 3.3 is needed)");
            }
            viewProjectionLoc = Raylib.GetShaderLocation(Shader, "viewProjection");
            sunDirectionLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
            sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
            ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
            fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
            fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
            viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        }

        public Shader Shader { get; }

        public uint Id => Shader.Id;

        public void SetScene(Matrix4x4 viewProjection, Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 eye)
        {
            Rlgl.EnableShader(Shader.Id);
            // Our matrices are for row vectors; the program multiplies column vectors, so it gets the transpose.
            Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(viewProjection));
            Set(sunDirectionLoc, sunDirection);
            Set(sunColorLoc, sunColor);
            Set(ambientLoc, ambient);
            Set(fogColorLoc, fogColor);
            var range = new Vector2(fogStart, fogEnd);
            Rlgl.SetUniform(fogRangeLoc, &range, (int)ShaderUniformDataType.Vec2, 1);
            Set(viewPositionLoc, eye);
            Rlgl.DisableShader();
        }

        private static void Set(int loc, Vector3 value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
