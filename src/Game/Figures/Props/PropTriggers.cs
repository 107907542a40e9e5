using EraRunner.Engine.Physics;

namespace EraRunner.Game.Figures.Props;

/// <summary>How the props' triggers meet the ground.</summary>
internal static class PropTriggers
{
    /// <summary>
    /// Triggers on the track start this far above the ground: a box that touches the ground's own trigger would
    /// count as an overlap with it, a contact nobody wants.
    /// </summary>
    public const float Floor = 0.05f;

    /// <summary>Sets a box standing on the ground under an unscaled object at ground level, <paramref name="size"/> big.</summary>
    public static void StandOnGround(BoxCollider box, Vector3 size)
    {
        box.IsTrigger = true;
        box.Center = new Vector3(0f, Floor + ((size.Y - Floor) * 0.5f), 0f);
        box.Size = size with { Y = size.Y - Floor };
    }
}
