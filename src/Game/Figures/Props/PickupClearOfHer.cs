using EraRunner.Engine.Rendering;
using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Figures.Props;

/// <summary>
/// Nothing is drawn over her body: a weapon pickup she runs through without taking it (she holds one already) stands
/// between her and the camera behind her for a moment, so its shapes are not drawn while it is that close behind her.
/// Only the look: the pickup's triggers stay as they are, and a taken weapon is left alone.
/// </summary>
public sealed class PickupClearOfHer : Component, IFirstFrame, IFrame
{
    /// <summary>How far behind her (toward the camera) and to her sides a pickup covers her on the screen.</summary>
    public float behind = 3f;
    public float ahead = 0.6f;
    public float width = 1.4f;

    public WeaponParentScript pickup = null!;

    [CloneIgnore]
    private readonly List<MeshRenderer> shapes = [];
    [CloneIgnore]
    private GameManager? manager;
    private bool hidden;

    public void OnFirstFrame()
    {
        SceneObject.GetComponentsInChildren(shapes);
        manager = LevelContext.Of(World).Get<GameManager>();
    }

    public void OnFrame()
    {
        var her = manager?.Player;
        bool hide = false;
        if (her != null && !pickup.isPicked)
        {
            var d = SceneObject.Position - her.Position;
            hide = d.Z > -behind && d.Z < ahead && MathF.Abs(d.X) < width;
        }
        if (hide == hidden)
        {
            return;
        }
        hidden = hide;
        foreach (var shape in shapes)
        {
            // A taken weapon has gone to her and the gun loses its own renderer; neither is this pickup's to show.
            if (!shape.IsDestroyed && IsBelow(shape.SceneObject))
            {
                shape.Enabled = !hide;
            }
        }
    }

    private bool IsBelow(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, SceneObject))
            {
                return true;
            }
        }
        return false;
    }
}
