/*
 * Builds the finish arch under a root the caller supplies and hands back that root with the
 * trigger's collider. Build first obtains four materials from PropPalette, then clamps the width,
 * from which the post positions, banner, ground strip and trigger are all sized, so they stay
 * aligned. Posts hang directly on the root, while banner, strip and trigger each get a child
 * object of their own.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

public sealed record FinishLineParts(SceneObject Root, BoxCollider Trigger);

/// <summary>
/// A checkered arch across the track: two striped posts, a checkered banner with "FINISH" on it, and a checkered
/// strip on the ground where the trigger lies. The root stands on the track's centre line.
/// </summary>
public static class FinishLineFigure
{
    public const string Tag = "Finish";

    /// <summary>
    /// Top of the posts; knobs, poles, flags and banner are placed relative to it, so changing it
    /// moves them together.
    /// </summary>
    public const float ArchHeight = 5.6f;

    public static FinishLineParts Build(World world, SceneObject root, float width = 16f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var white = PropPalette.Solid(world, "CheckWhite", new Colour(0.97f, 0.97f, 0.97f));
        var black = PropPalette.Solid(world, "CheckBlack", new Colour(0.08f, 0.08f, 0.1f));
        var post = PropPalette.Solid(world, "FinishPost", new Colour(0.98f, 0.76f, 0.15f));
        var flag = PropPalette.Solid(world, "FinishFlag", new Colour(0.2f, 0.75f, 0.35f));

        // Zero, negative or tiny widths become 2, which keeps the cell size below positive.
        float w = MathF.Max(2f, width);
        float half = w * 0.5f;
        var inv = System.Globalization.CultureInfo.InvariantCulture;

        // Stepping by 2 visits only -1 and 1, and side then mirrors each offset: at width 16 the
        // posts stand at x = -8.35 and 8.35, just outside the track.
        for (int side = -1; side <= 1; side += 2)
        {
            string name = side < 0 ? "Left" : "Right";
            float x = side * (half + 0.35f);
            Shapes.AddPart(root, name + "Post", Mesh.Cylinder, post, new Vector3(x, ArchHeight * 0.5f, 0f), new Vector3(0.5f, ArchHeight, 0.5f));
            Shapes.AddPart(root, name + "Base", Mesh.Cylinder, black, new Vector3(x, 0.15f, 0f), new Vector3(0.9f, 0.3f, 0.9f));
            Shapes.AddPart(root, name + "Knob", Mesh.Sphere, post, new Vector3(x, ArchHeight + 0.1f, 0f), new Vector3(0.7f));
            Shapes.AddPart(root, name + "Flag", Mesh.Box, flag, new Vector3(x + (side * 0.45f), ArchHeight + 0.75f, 0f), new Vector3(0.8f, 0.5f, 0.05f));
            Shapes.AddPart(root, name + "Pole", Mesh.Cylinder, black, new Vector3(x, ArchHeight + 0.6f, 0f), new Vector3(0.08f, 1.1f, 0.08f));
        }

        // The banner: two rows of squares about a metre across, dark and light in turn.
        const float BannerRows = 2;
        // Rounding to whole columns and dividing back makes the squares fill the width exactly: 16
        // gives 16 cells of 1, 2.4 gives 2 cells of 1.2.
        int columns = Math.Max(2, (int)MathF.Round(w));
        float cell = w / columns;
        float bannerBottom = ArchHeight - 1.4f;
        float rowHeight = 0.6f;
        var banner = world.CreateObject("Banner", root);
        for (int r = 0; r < BannerRows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                bool dark = (r + c) % 2 == 0;
                Shapes.AddPart(banner, $"Cell{r.ToString(inv)}_{c.ToString(inv)}", Mesh.Box, dark ? black : white,
                    new Vector3(-half + ((c + 0.5f) * cell), bannerBottom + ((r + 0.5f) * rowHeight), 0f), new Vector3(cell, rowHeight, 0.12f));
            }
        }
        var label = world.CreateObject("Label", banner);
        // The rows span 4.2 to 5.4, so 4.8 is mid-banner; z -0.2 puts the text in front of the
        // cells, whose faces end at -0.06.
        label.LocalPosition = new Vector3(0f, bannerBottom + 0.6f, -0.2f);
        var text = label.AddComponent<Text3D>();
        text.Text = "FINISH";
        text.Size = 1.05f;
        text.Bold = true;
        text.Color = new Colour(1f, 0.85f, 0.2f);
        text.OutlineColor = new Colour(0.08f, 0.08f, 0.12f);
        text.Outline = 0.14f;

        // On the ground: a checkered strip of two rows, just above the track so it never flickers into it.
        var strip = world.CreateObject("Strip", root);
        float stripCell = w / columns;
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Odd squares are left out, and the white slab added after the loop shows through
                // the gaps. Its top is at 0.022, below the black tops at 0.03, so the faces don't
                // coincide.
                if ((r + c) % 2 == 1)
                {
                    continue;
                }
                Shapes.AddPart(strip, $"Square{r.ToString(inv)}_{c.ToString(inv)}", Mesh.Box, black,
                    new Vector3(-half + ((c + 0.5f) * stripCell), 0.02f, (r - 0.5f) * stripCell), new Vector3(stripCell, 0.02f, stripCell));
            }
        }
        Shapes.AddPart(strip, "Ground", Mesh.Box, white, new Vector3(0f, 0.012f, 0f), new Vector3(w, 0.02f, stripCell * 2f));

        var trigger = world.CreateObject("Trigger", root);
        // The tag goes on the collider's own object, not on the root.
        trigger.Tag = Tag;
        var box = trigger.AddComponent<BoxCollider>();
        PropTriggers.StandOnGround(box, new Vector3(w, 3f, 1f));
        return new FinishLineParts(root, box);
    }
}
