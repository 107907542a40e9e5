using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>The parts of a rotating obstacle: the game spins <see cref="Pivot"/> about its own z axis.</summary>
public sealed record ObstacleParts(SceneObject Post, SceneObject Pivot, SceneObject Bar, BoxCollider Collider);

/// <summary>
/// A post standing on the track with a striped bar on a hub at its top. The pivot faces along z, so the bar sweeps
/// the plane across the track like a windmill sail; its tips pass close above the ground, where runners and
/// dinosaurs are. Stripe colours: hazard yellow and black.
/// </summary>
public static class ObstacleFigure
{
    public const string Tag = "Obstacle";

    /// <summary>Gap between the ground and the bar's tips at the bottom of their sweep.</summary>
    public const float TipClearance = 0.3f;

    /// <summary>The bar stands this far in front of the post (toward the runner), so it turns clear of the post.</summary>
    public const float BarOffsetZ = -0.55f;

    /// <summary>Builds the obstacle; <paramref name="length"/> is the bar's length from tip to tip.</summary>
    public static ObstacleParts Build(World world, SceneObject root, float length = 7f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var yellow = PropPalette.Solid(world, "HazardYellow", new Colour(1f, 0.8f, 0.1f));
        var black = PropPalette.Solid(world, "HazardBlack", new Colour(0.1f, 0.1f, 0.12f));
        var steel = PropPalette.Solid(world, "ObstacleSteel", new Colour(0.42f, 0.46f, 0.54f));
        var dark = PropPalette.Solid(world, "ObstacleDark", new Colour(0.2f, 0.21f, 0.25f));
        var cap = PropPalette.Solid(world, "ObstacleCap", new Colour(0.95f, 0.3f, 0.15f));

        float bar = MathF.Max(1.5f, length);
        float pivotHeight = (bar * 0.5f) + TipClearance;

        var post = world.CreateObject("Post", root);
        Shapes.AddPart(post, "Foot", Mesh.Cylinder, dark, new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.2f, 1.5f));
        Shapes.AddPart(post, "Column", Mesh.Cylinder, steel, new Vector3(0f, pivotHeight * 0.5f, 0f), new Vector3(0.5f, pivotHeight, 0.5f));
        Shapes.AddPart(post, "Band", Mesh.Cylinder, yellow, new Vector3(0f, 0.55f, 0f), new Vector3(0.56f, 0.3f, 0.56f));
        Shapes.AddPart(post, "Head", Mesh.Box, dark, new Vector3(0f, pivotHeight, BarOffsetZ * 0.5f), new Vector3(0.7f, 0.7f, 0.9f));

        var pivot = world.CreateObject("Pivot", root);
        pivot.LocalPosition = new Vector3(0f, pivotHeight, BarOffsetZ);
        var axle = new Vector3(90f, 0f, 0f);
        Shapes.AddPart(pivot, "Hub", Mesh.Cylinder, dark, Vector3.Zero, new Vector3(0.95f, 0.5f, 0.95f), axle);
        Shapes.AddPart(pivot, "HubCap", Mesh.Sphere, cap, new Vector3(0f, 0f, -0.25f), new Vector3(0.6f, 0.6f, 0.35f));

        var barObject = world.CreateObject("Bar", pivot);
        // Alternate stripes from the centre out, so both halves match and the spin reads as one bar.
        const float StripeLength = 0.7f;
        int stripes = Math.Max(3, (int)MathF.Round(bar / StripeLength));
        if (stripes % 2 == 0)
        {
            stripes++;
        }
        float stripeLength = bar / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = (-bar * 0.5f) + ((i + 0.5f) * stripeLength);
            Shapes.AddPart(barObject, "Stripe" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Mesh.Box, i % 2 == 0 ? yellow : black,
                new Vector3(x, 0f, 0f), new Vector3(stripeLength + 0.001f, 0.42f, 0.42f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.AddPart(barObject, side < 0 ? "LeftTip" : "RightTip", Mesh.Box, cap,
                new Vector3(side * ((bar * 0.5f) + 0.05f), 0f, 0f), new Vector3(0.3f, 0.62f, 0.62f));
        }

        barObject.Tag = Tag;
        var collider = barObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Deeper along z than the bar looks, so that a runner cannot pass through it between two frames.
        collider.Size = new Vector3(bar + 0.2f, 0.6f, 1.1f);
        return new ObstacleParts(post, pivot, barObject, collider);
    }
}
