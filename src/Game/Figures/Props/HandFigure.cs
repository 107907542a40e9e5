using EraRunner.Engine.Rendering;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// The tutorial's pointing hand: a white cartoon glove with the index finger stretched out, the other fingers
/// curled and the thumb tucked in, and a rolled cuff at the wrist. The parts are merged into one mesh, so that
/// the hand is one renderer that shows and hides as a whole.
/// </summary>
public static class HandFigure
{
    /// <summary>
    /// The glove in its own space: the index finger points along +y with its tip at the origin, the back of the hand
    /// faces -z (toward the viewer) and the thumb sits on the -x side. About 1.45 tall and 0.8 wide.
    /// </summary>
    public static Mesh Glove => GloveMesh.Value;

    private static readonly Lazy<Mesh> GloveMesh = new(() => Mesh.FromGeometry("Glove", GloveGeometry()));

    /// <summary>Puts the glove on <paramref name="hand"/> (content/props/hand.json): its own renderer, with a blob shadow below.</summary>
    public static MeshRenderer Build(World world, SceneObject hand)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hand);
        new PartBuilder(world).Build(File, hand);
        return BuiltParts.Get<MeshRenderer>(hand, File);
    }

    public const string File = "props/hand";

    private static MeshGeometry GloveGeometry()
    {
        var glove = new MeshMerge();
        // Everything is laid out from the fingertip down: the stretched index finger, then the palm under it.
        const float Finger = 0.2f;
        const float FingerLength = 0.62f;
        float knuckle = -FingerLength;
        // The index finger, with a rounded tip exactly at the origin.
        glove.Add(Mesh.Capsule, new Vector3(-0.12f, -FingerLength * 0.5f, 0f), new Vector3(Finger, FingerLength * 0.5f, Finger));
        // The palm: a rounded mitt, a little deeper at the back.
        float palmY = knuckle - 0.26f;
        glove.Add(Mesh.Sphere, new Vector3(0.04f, palmY, 0.03f), new Vector3(0.68f, 0.66f, 0.38f));
        glove.Add(Mesh.Capsule, new Vector3(0.06f, knuckle - 0.08f, 0.04f), new Vector3(0.3f, 0.27f, 0.3f), new Vector3(0f, 0f, 90f));
        // Three curled fingers: rolls over the top of the palm, bending away from the viewer.
        float[] xs = [0.06f, 0.2f, 0.32f];
        float[] sizes = [0.19f, 0.18f, 0.15f];
        for (int i = 0; i < xs.Length; i++)
        {
            float s = sizes[i];
            glove.Add(Mesh.Capsule, new Vector3(xs[i], knuckle - (i * 0.03f), 0.1f), new Vector3(s, s * 0.8f, s), new Vector3(70f, 0f, 0f));
        }
        // The thumb, tucked in across the front of the palm's lower left.
        glove.Add(Mesh.Capsule, new Vector3(-0.27f, palmY + 0.02f, 0.08f), new Vector3(0.17f, 0.17f, 0.17f), new Vector3(0f, 0f, -40f));
        // The cuff: a wide short drum with a rolled edge.
        float cuffY = palmY - 0.36f;
        glove.Add(Mesh.Cylinder, new Vector3(0.04f, cuffY, 0.03f), new Vector3(0.46f, 0.22f, 0.34f));
        glove.Add(Mesh.Torus, new Vector3(0.04f, cuffY - 0.11f, 0.03f), new Vector3(0.46f, 0.55f, 0.37f));
        return glove.Build();
    }

    /// <summary>Primitive shapes placed, scaled and turned, gathered into one set of triangles.</summary>
    private sealed class MeshMerge
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<int> indices = [];

        public void Add(Mesh mesh, Vector3 position, Vector3 scale, Vector3 euler = default)
        {
            var g = mesh.Geometry;
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
            // Normals follow the inverse transpose, so that they stay square to a surface that was stretched.
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = positions.Count;
            for (int i = 0; i < g.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(g.Positions[i], m));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix)));
            }
            foreach (int index in g.Indices)
            {
                indices.Add(start + index);
            }
        }

        public MeshGeometry Build() => new([.. positions], [.. normals], [.. indices]);
    }
}
