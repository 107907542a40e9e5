/*
 * Loads real level scenes with fixed seeds and compares the ground area of each visible scenery
 * piece with that of each turret's base and head. Bounds supplies the world boxes for both sides,
 * and a piece without meshes gets no box and drops out. A final count guards the other direction,
 * so the overlap check cannot be met by simply hiding most of the scenery.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Figures.Props;

/// <summary>The scenery laid at random beside the road never stands in a turret, whatever the seed.</summary>
public sealed class SceneryAroundTurretsTests
{
    /// <summary>
    /// Joins the mesh corners of the root and its descendants into one world box, or gives null
    /// when there is no mesh at all.
    /// </summary>
    private static Aabb? Bounds(SceneObject root)
    {
        Aabb? box = null;
        foreach (var shape in root.GetComponentsInChildren<MeshRenderer>())
        {
            var local = shape.Mesh.LocalBounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var p = Vector3.Transform(corner, shape.SceneObject.LocalToWorld);
                box = box is { } b ? new Aabb(Vector3.Min(b.Min, p), Vector3.Max(b.Max, p)) : new Aabb(p, p);
            }
        }
        return box;
    }

    public static TheoryData<string, int> Scenes => new()
    {
        { "Level_Jungle", 1 }, { "Level_Desert", 1 }, { "Level_Volcano", 1 }, { "Level_Ice", 1 }, { "Level_Swamp", 1 },
        { "Level_Desert", 1234 }, { "Level_Volcano", 1234 }, { "Level_Desert", 7 }, { "Level_Jungle", 7 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_piece_of_scenery_stands_in_a_turret_of_any_track_and_the_rest_of_the_scenery_stays(string scene, int seed)
    {
        using var t = new TestWorld(seed: seed);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow(scene);
        t.Frames(1);
        var roots = t.World.Scenes.ActiveScene!.Roots;
        // Pieces with shapes; a swarm of fireflies has none.
        var items = roots.Single(r => r.Name == "Scenery").Children.SelectMany(g => g.Children).Where(i => Bounds(i) is not null).ToList();
        // Hidden pieces stay in items but not in shown, which gives the share tested at the end:
        // of 200 pieces at least 191 must be visible.
        var shown = items.Where(i => i.ActiveInHierarchy).Select(i => (Item: i, Box: Bounds(i))).ToList();
        var turrets = roots.Single(r => r.Name == "Levels").GetComponentsInChildren<TurretParentScript>();
        // Without a turret the loops below would check nothing and the test would pass.
        Assert.NotEmpty(turrets);
        foreach (var turret in turrets)
        {
            foreach (var part in new[] { "Base", "Head" })
            {
                var body = Bounds(turret.SceneObject.FindChild(part)!)!.Value;
                foreach (var (item, box) in shown)
                {
                    var b = box!.Value;
                    // Only x and z count, so a piece hanging above a turret fails too. The strict
                    // comparisons let boxes that merely share an edge pass.
                    Assert.False(body.Min.X < b.Max.X && b.Min.X < body.Max.X && body.Min.Z < b.Max.Z && b.Min.Z < body.Max.Z,
                        $"{item.Name} {b} stands in the {part} of the turret at {turret.SceneObject.Position}");
                }
            }
        }
        // Only the few pieces on a turret's spot go: the road stays lined as the theme lays it.
        Assert.True(shown.Count > items.Count * 0.95, $"{items.Count - shown.Count} of {items.Count} pieces left out");
    }
}
