using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Interface;

/// <summary>
/// She is always readable: a prop of the track (a door and its glass, a swinging bar, a turret, the finish line, a
/// pickup) that comes between the game camera and her fades to a ghost while it is there, instead of sweeping over
/// her, and comes back once it is past. On the game camera; it looks at the shapes of the level being played, and
/// at its standing texts too (the FINISH on the arch's banner is as wide as the track when the camera passes under it).
/// </summary>
public sealed class FadeWhatHidesHer : Component, IFrame
{
    public GameManager gameManager = null!;

    /// <summary>How much of a prop shows while it stands between the camera and her.</summary>
    public float alpha = 0.25f;

    /// <summary>Seconds a prop takes to fade out or back.</summary>
    public float seconds = 0.12f;

    /// <summary>The points of her the camera must see, as heights over her feet, and how far out to her sides.</summary>
    public float[] heights = [0.3f, 0.9f, 1.6f];
    public float halfWidth = 0.4f;

    [CloneIgnore]
    private readonly List<MeshRenderer> shapes = [];
    [CloneIgnore]
    private readonly Dictionary<MeshRenderer, (float Alpha, bool Transparent)> own = [];
    [CloneIgnore]
    private readonly List<Text3D> texts = [];
    [CloneIgnore]
    private readonly Dictionary<Text3D, (float Alpha, float OutlineAlpha)> ownText = [];
    [CloneIgnore]
    private SceneObject? level;

    /// <summary>The shapes faded now, for tests.</summary>
    public IEnumerable<MeshRenderer> Faded => own.Keys.Where(r => !r.IsDestroyed && r.Material.Color.A < own[r].Alpha - 0.001f);

    /// <summary>The texts faded now, for tests.</summary>
    public IEnumerable<Text3D> FadedTexts => ownText.Keys.Where(x => !x.IsDestroyed && x.Color.A < ownText[x].Alpha - 0.001f);

    public void OnFrame()
    {
        var her = gameManager.Player;
        var camera = GetComponent<Camera>();
        if (her == null || camera is null)
        {
            return;
        }
        if (!ReferenceEquals(level, gameManager.CurrentLevelObject))
        {
            level = gameManager.CurrentLevelObject;
            shapes.Clear();
            texts.Clear();
            ownText.Clear();
            level?.GetComponentsInChildren(shapes);
            level?.GetComponentsInChildren(texts);
        }
        var eye = camera.DrawnPosition;
        var feet = her.Position;
        float near = MathF.Min(eye.Z, feet.Z) - 2f, far = MathF.Max(eye.Z, feet.Z) + 2f;
        float step = MathF.Min(1f, World.Time.FrameTime / MathF.Max(seconds, 0.001f)) * (1f - alpha);
        foreach (var r in shapes)
        {
            if (r.IsDestroyed || !r.Enabled || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var at = r.SceneObject.Position;
            bool wasFaded = own.ContainsKey(r);
            // Most of the track is far ahead or behind: only what lies between the camera and her can hide her.
            if (!wasFaded && (at.Z < near - 20f || at.Z > far + 20f))
            {
                continue;
            }
            bool hides = Hides(r, eye, feet);
            if (!hides && !wasFaded)
            {
                continue;
            }
            var material = r.Material;
            if (!wasFaded)
            {
                own[r] = (material.Color.A, material.Transparent);
            }
            var (full, transparent) = own[r];
            float target = hides ? MathF.Min(alpha, full) : full;
            float a = material.Color.A;
            a = a > target ? MathF.Max(target, a - step) : MathF.Min(target, a + step);
            material.Color = material.Color with { A = a };
            material.Transparent = transparent || a < full - 0.001f;
            if (!hides && a >= full - 0.001f)
            {
                material.Transparent = transparent;
                own.Remove(r);
            }
        }
        FadeTexts(eye, feet, near, far, step);
    }

    private void FadeTexts(Vector3 eye, Vector3 feet, float near, float far, float step)
    {
        foreach (var text in texts)
        {
            if (text.IsDestroyed || !text.Enabled || !text.SceneObject.ActiveInHierarchy || text.Billboard)
            {
                continue;
            }
            bool wasFaded = ownText.ContainsKey(text);
            float z = text.SceneObject.Position.Z;
            if (!wasFaded && (z < near - 20f || z > far + 20f))
            {
                continue;
            }
            bool hides = Hides(text.SceneObject, TextBox(text), eye, feet);
            if (!hides && !wasFaded)
            {
                continue;
            }
            if (!wasFaded)
            {
                ownText[text] = (text.Color.A, text.OutlineColor.A);
            }
            var (full, outline) = ownText[text];
            float target = hides ? MathF.Min(alpha, full) : full;
            float a = text.Color.A;
            a = a > target ? MathF.Max(target, a - step) : MathF.Min(target, a + step);
            text.Color = text.Color with { A = a };
            // The outline goes with the letters, or a black ghost of them would stay.
            text.OutlineColor = text.OutlineColor with { A = full > 0f ? outline * (a / full) : outline };
            if (!hides && a >= full - 0.001f)
            {
                text.OutlineColor = text.OutlineColor with { A = outline };
                ownText.Remove(text);
            }
        }
    }

    // The plane a standing text covers, centred on its object: about six tenths of its height a letter, a height a line.
    private static Aabb TextBox(Text3D text)
    {
        var lines = text.Text.Split('\n');
        float longest = lines.Max(l => l.Length);
        float halfWidth = 0.3f * text.Size * longest + text.Outline * text.Size;
        float halfHeight = 0.5f * text.Size * lines.Length + text.Outline * text.Size;
        return new Aabb(new Vector3(-halfWidth, -halfHeight, -0.05f), new Vector3(halfWidth, halfHeight, 0.05f));
    }

    // Whether the shape's box stands across one of the sight lines from the eye to her.
    private bool Hides(MeshRenderer r, Vector3 eye, Vector3 feet) => Hides(r.SceneObject, r.Mesh.LocalBounds, eye, feet);

    private bool Hides(SceneObject shape, Aabb box, Vector3 eye, Vector3 feet)
    {
        if (!Matrix4x4.Invert(shape.LocalToWorld, out var toShape))
        {
            return false;
        }
        var from = Vector3.Transform(eye, toShape);
        foreach (float h in heights)
        {
            for (int side = -1; side <= 1; side++)
            {
                var to = Vector3.Transform(feet + new Vector3(side * halfWidth, h, 0f), toShape);
                // The segment up to her (a door she is running through fades too).
                if (box.Crossed(from, to - from, 1f, out _))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
