/*
 * Fills both sides of the track with scenery for one theme along a stretch of z. Decorate checks
 * its arguments, makes one Scenery object and hands a Kit to the chosen theme method, which walks
 * each side in loops of increasing z: dense small pieces first, then sparser and larger ones. The
 * theme method picks a spot, through Beside for roadside pieces, and Kit builds the piece from
 * simple meshes in that piece's own local space. Themes and pieces draw from the same GameRandom,
 * so adding, removing or reordering a draw changes what the later pieces receive.
 */
using System.Globalization;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Services;
using Shapes = EraRunner.Engine.Rendering.Figures;

namespace EraRunner.Game.Figures;

/// <summary>
/// Scenery beside the track for each theme. Everything stands at least a couple of metres off the road, small
/// things near it and big things (hills, dunes, volcanoes) far out, so the track itself stays clear and readable.
/// </summary>
public static class EnvironmentFigure
{
    /// <summary>No scenery is placed closer to the centre line than this.</summary>
    public const float ClearHalfWidth = TrackFigure.HalfWidth + 1.6f;

    /// <summary>
    /// Piece and part names are built from numbers, some of them negative ("ArmOut-1"), so a fixed
    /// culture keeps the names the same whatever the machine's sign and digit settings are.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The range is where the track runs, not where scenery stops: each theme overruns it at both
    /// ends, so even fromZ equal to toZ yields an 80-unit roadside strip. The positions are local
    /// to root, and a null world, root or random throws before anything is created.
    /// </summary>
    public static void Decorate(World world, SceneObject root, float fromZ, float toZ, Theme theme, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(random);
        // The loops only step upward in z, so a reversed range has to be swapped first. Left as
        // 100 to 0, the roadside loops would start at 80 with a limit of 60 and place nothing.
        if (toZ < fromZ)
        {
            (fromZ, toZ) = (toZ, fromZ);
        }
        var scenery = world.CreateObject("Scenery", root);
        var kit = new Kit(world, scenery, random);
        // Jungle is the default branch, so a Theme value without a case of its own gets jungle
        // scenery instead of an error.
        switch (theme)
        {
            case Theme.Desert:
                Desert(kit, fromZ, toZ);
                break;
            case Theme.Volcano:
                Volcano(kit, fromZ, toZ);
                break;
            default:
                Jungle(kit, fromZ, toZ);
                break;
        }
    }

    /// <summary>
    /// Each loop draws its next step after placing a piece, and the step must stay above zero or
    /// the loop would never end. Side is -1 or +1 and is multiplied into x, which mirrors the
    /// layout rule but not the layout, as each side has its own draws.
    /// </summary>
    private static void Jungle(Kit k, float fromZ, float toZ)
    {
        // Near the road: palms, ferns and big leaves; further out: more palms, bushes and rolling hills.
        for (int side = -1; side <= 1; side += 2)
        {
            // For a range of 0 to 100 this walks from -20 to 160, 180 units in steps of 6.5 to
            // 9.5, which gives 19 to 28 plants on each side.
            for (float z = fromZ - 20f; z < toZ + 60f; z += k.Random.Range(6.5f, 9.5f))
            {
                // One roll picks the kind, so the thresholds are cumulative: below 0.45 a palm,
                // from there to 0.75 a fern, and the remaining quarter big leaves. Changing one
                // threshold also changes the share of the kind after it.
                float roll = k.Random.Range(0f, 1f);
                if (roll < 0.45f)
                {
                    k.Palm(k.Beside(side, Kit.PalmReach, 3f, z), side);
                }
                else if (roll < 0.75f)
                {
                    k.Fern(k.Beside(side, Kit.FernReach, 2f, z));
                }
                else
                {
                    k.BigLeaves(k.Beside(side, Kit.BigLeavesReach, 2f, z));
                }
            }
            // The second row adds 4 or 5 to the reach and spreads over 8, so it stands mostly
            // behind the first row and fills the gap before the hills.
            for (float z = fromZ - 20f; z < toZ + 60f; z += k.Random.Range(12f, 18f))
            {
                if (k.Random.Range(0f, 1f) < 0.5f)
                {
                    k.Palm(k.Beside(side, Kit.PalmReach + 5f, 8f, z), side);
                }
                else
                {
                    k.Bush(k.Beside(side, Kit.BushReach + 4f, 8f, z));
                }
            }
            // Hills run on 140 units past the end but only 40 before the start, because the runner
            // travels toward +z and sees much further ahead than the roadside plants extend.
            for (float z = fromZ - 40f; z < toZ + 140f; z += k.Random.Range(28f, 40f))
            {
                k.Hill(side, z, "JungleHill", new Colour(0.3f, 0.64f, 0.3f), k.Random.Range(16f, 26f));
            }
        }
    }

    private static void Desert(Kit k, float fromZ, float toZ)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = fromZ - 20f; z < toZ + 60f; z += k.Random.Range(6f, 10f))
            {
                float roll = k.Random.Range(0f, 1f);
                if (roll < 0.5f)
                {
                    k.Cactus(k.Beside(side, Kit.CactusReach, 5f, z));
                }
                else if (roll < 0.85f)
                {
                    // The scale is drawn before the spot because the reach grows with it: at 1.6
                    // the stone needs 1.5 * 1.6 = 2.4 units of room, and a fixed reach would let
                    // large stones edge toward the road.
                    float scale = k.Random.Range(0.8f, 1.6f);
                    k.Sandstone(k.Beside(side, Kit.SandstoneReach * scale, 5f, z), scale);
                }
                else
                {
                    k.Pebbles(k.Beside(side, Kit.PebblesReach, 3f, z), "DesertPebble", new Colour(0.85f, 0.6f, 0.4f));
                }
            }
            for (float z = fromZ - 40f; z < toZ + 140f; z += k.Random.Range(22f, 32f))
            {
                k.Hill(side, z, "Dune", new Colour(0.98f, 0.74f, 0.45f), k.Random.Range(14f, 22f));
            }
            // Mesas bypass Beside and take a fixed band of 50 to 70 units from the centre line.
            // The widest foot is 22 * 1.5 = 33 across, so even turned it stays more than 33 units
            // away.
            for (float z = fromZ; z < toZ + 140f; z += k.Random.Range(45f, 70f))
            {
                k.Mesa(new Vector3(side * k.Random.Range(50f, 70f), TrackFigure.TerrainTop, z));
            }
        }
    }

    private static void Volcano(Kit k, float fromZ, float toZ)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = fromZ - 20f; z < toZ + 60f; z += k.Random.Range(6f, 9f))
            {
                float roll = k.Random.Range(0f, 1f);
                if (roll < 0.45f)
                {
                    // Scale comes first here too, so that a rock of 1.8 is set back by 1.4 * 1.8 =
                    // 2.52 units.
                    float scale = k.Random.Range(0.8f, 1.8f);
                    k.DarkRock(k.Beside(side, Kit.RockReach * scale, 5f, z), scale);
                }
                else if (roll < 0.75f)
                {
                    k.LavaPool(k.Beside(side, Kit.LavaPoolReach, 4f, z));
                }
                else
                {
                    // A crack needs only a small reach because it starts at its inner end and
                    // wanders outward; Crack gets the side so that it knows which way outward is.
                    k.Crack(k.Beside(side, 0.3f, 3f, z), side);
                }
            }
            for (float z = fromZ - 40f; z < toZ + 140f; z += k.Random.Range(24f, 34f))
            {
                k.Hill(side, z, "AshHill", new Colour(0.23f, 0.19f, 0.2f), k.Random.Range(14f, 22f));
            }
            // The right side starts 50 units later, so the volcanoes alternate instead of facing
            // each other in pairs. For 0 to 100 the left ones stand at 0, 100 and 200 and the
            // right ones at 50, 150 and 250.
            for (float z = fromZ + (side > 0 ? 50f : 0f); z < toZ + 160f; z += 100f)
            {
                k.DistantVolcano(new Vector3(side * k.Random.Range(42f, 52f), TrackFigure.TerrainTop, z));
            }
        }
    }

    /// <summary>Builds scenery pieces with the theme's shared materials; one per decorate call.</summary>
    private sealed class Kit(World world, SceneObject parent, GameRandom random)
    {
        // How far each kind of piece reaches from its centre, so that it can stand clear of the road.
        public const float PalmReach = 3.4f;
        /// <summary>
        /// A reach has to cover the piece at its largest random size and at any yaw. When a size
        /// range in a builder grows, its reach must grow with it.
        /// </summary>
        public const float FernReach = 2.8f;
        public const float BigLeavesReach = 3.4f;
        public const float BushReach = 3.2f;
        public const float CactusReach = 1.3f;
        /// <summary>
        /// Given for scale 1; the caller multiplies it. The base is 2.2 by 1.7, so its corner lies
        /// about 1.39 from the centre when turned.
        /// </summary>
        public const float SandstoneReach = 1.5f;
        public const float PebblesReach = 1.5f;
        public const float RockReach = 1.4f;
        /// <summary>
        /// The largest pool has s = 3 and a rim 3 * 2.3 = 6.9 across, so it extends 3.45 from its
        /// centre.
        /// </summary>
        public const float LavaPoolReach = 4.4f;

        /// <summary>
        /// One counter serves every kind of piece, so names are unique within a kit but not
        /// numbered per kind, as in Palm0, Fern1, Palm2. It starts again at 0 with each Decorate
        /// call.
        /// </summary>
        private int count;

        /// <summary>
        /// Exposed so that the theme methods draw positions and choices from the same sequence that
        /// the pieces use for their shapes.
        /// </summary>
        public GameRandom Random { get; } = random;

        /// <summary>A spot on the terrain on one side, clear of the road by <paramref name="reach"/> plus up to <paramref name="spread"/>.</summary>
        public Vector3 Beside(int side, float reach, float spread, float z)
            => new(side * (ClearHalfWidth + reach + Random.Range(0f, spread)), TrackFigure.TerrainTop, z);

        /// <summary>
        /// Parts added under the returned object are placed relative to its foot, with y = 0 at the
        /// given position. Pass a yaw of 0 when the piece's own axes must match the track's, as a
        /// leaning, directed or wide piece needs.
        /// </summary>
        private SceneObject Piece(string name, Vector3 position, float yaw)
        {
            var obj = world.CreateObject(name + (count++).ToString(Inv), parent);
            obj.LocalPosition = position;
            obj.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return obj;
        }

        private Material M(string name, Colour c, float emission = 0f) => PropPalette.Solid(world, name, c, emission);

        public void Palm(Vector3 at, int side)
        {
            var trunkMat = M("PalmTrunk", new Colour(0.6f, 0.42f, 0.26f));
            var ringMat = M("PalmRing", new Colour(0.48f, 0.32f, 0.2f));
            var leafMat = M("PalmLeaf", new Colour(0.2f, 0.66f, 0.25f));
            var leafDark = M("PalmLeafDark", new Colour(0.14f, 0.52f, 0.22f));
            var nut = M("Coconut", new Colour(0.42f, 0.28f, 0.14f));
            // No yaw on the palm itself: the lean below is in track axes, and the crown turns on its own.
            var palm = Piece("Palm", at, 0f);
            float height = Random.Range(4.5f, 6.5f);
            // The trunk leans away from the road, so the crown never hangs over it.
            float lean = -side * Random.Range(5f, 12f);
            // The crown is a child of the trunk, so this one tilt carries the whole tree and the
            // crown stays on the trunk's tip. A positive z angle tips the top toward -x, hence the
            // minus sign on the side.
            var trunk = world.CreateObject("Trunk", palm);
            trunk.LocalEulerAngles = new Vector3(0f, 0f, lean);
            const int Segments = 3;
            for (int i = 0; i < Segments; i++)
            {
                // The middle of each segment as a share of the height: 1/6, 1/2 and 5/6. The
                // widths then taper to 0.52, 0.46 and 0.40, and the extra 0.02 of height makes
                // neighbours overlap so that no seam opens.
                float t = (i + 0.5f) / Segments;
                float w = 0.55f - (0.18f * t);
                Shapes.AddPart(trunk, "Segment" + i.ToString(Inv), Mesh.Cylinder, i % 2 == 0 ? trunkMat : ringMat,
                    new Vector3(0f, t * height, 0f), new Vector3(w, (height / Segments) + 0.02f, w));
            }
            var crown = world.CreateObject("Crown", trunk);
            crown.LocalPosition = new Vector3(0f, height, 0f);
            crown.LocalEulerAngles = new Vector3(0f, Random.Range(0f, 360f), 0f);
            int leaves = 6;
            for (int i = 0; i < leaves; i++)
            {
                // Six leaves stand 60 degrees apart, and a jitter of 10 either way still leaves at
                // least 40 between neighbours, so the crown looks uneven without bald gaps.
                float yaw = (i * 360f / leaves) + Random.Range(-10f, 10f);
                // Leaves droop from the crown: tipped down by 20 to 40 degrees along their length.
                Shapes.AddPart(crown, "Leaf" + i.ToString(Inv), PropMeshes.Leaf, i % 2 == 0 ? leafMat : leafDark, Vector3.Zero,
                    new Vector3(2.2f, 1f, 3.2f), new Vector3(Random.Range(18f, 38f), yaw, 0f));
            }
            for (int i = 0; i < 2; i++)
            {
                // Angles 0 and pi put the two nuts on opposite sides of the trunk, just below the
                // crown.
                float a = i * MathF.PI;
                Shapes.AddPart(crown, "Nut" + i.ToString(Inv), Mesh.Sphere, nut, new Vector3(MathF.Cos(a) * 0.28f, -0.25f, MathF.Sin(a) * 0.28f), new Vector3(0.34f));
            }
        }

        public void Fern(Vector3 at)
        {
            var a = M("Fern", new Colour(0.28f, 0.74f, 0.3f));
            var b = M("FernLight", new Colour(0.45f, 0.84f, 0.35f));
            var fern = Piece("Fern", at, Random.Range(0f, 360f));
            int fronds = 5;
            float size = Random.Range(1.1f, 1.6f);
            for (int i = 0; i < fronds; i++)
            {
                // The pitch is negative, the reverse of the palm's leaves, so the fronds rise 25
                // to 45 degrees from the ground instead of drooping.
                Shapes.AddPart(fern, "Frond" + i.ToString(Inv), PropMeshes.Leaf, i % 2 == 0 ? a : b, new Vector3(0f, 0.1f, 0f),
                    new Vector3(size * 1.4f, 1f, size * 1.8f), new Vector3(-Random.Range(25f, 45f), i * 360f / fronds, 0f));
            }
        }

        public void BigLeaves(Vector3 at)
        {
            var leaf = M("BigLeaf", new Colour(0.16f, 0.6f, 0.34f));
            var stem = M("BigLeafStem", new Colour(0.3f, 0.5f, 0.2f));
            var plant = Piece("BigLeaves", at, Random.Range(0f, 360f));
            for (int i = 0; i < 3; i++)
            {
                float yaw = (i * 120f) + Random.Range(-20f, 20f);
                // The holder carries the yaw, so the stem and blade can both be laid out along its
                // +z and still fan out around the plant.
                var holder = world.CreateObject("Stalk" + i.ToString(Inv), plant);
                holder.LocalEulerAngles = new Vector3(0f, yaw, 0f);
                float h = Random.Range(1.2f, 2f);
                // Tilted by 15 degrees, the stem's top ends at z of about 0.46 to 0.56 for heights
                // 1.2 to 2, which is why the blade is attached at z = 0.5.
                Shapes.AddPart(holder, "Stem", Mesh.Cylinder, stem, new Vector3(0f, h * 0.5f, 0.3f), new Vector3(0.08f, h, 0.08f), new Vector3(15f, 0f, 0f));
                Shapes.AddPart(holder, "Blade", PropMeshes.Leaf, leaf, new Vector3(0f, h, 0.5f), new Vector3(3.6f, 1f, 2.6f), new Vector3(-15f, 0f, 0f));
            }
        }

        public void Bush(Vector3 at)
        {
            var a = M("Bush", new Colour(0.24f, 0.6f, 0.28f));
            var b = M("BushLight", new Colour(0.36f, 0.72f, 0.3f));
            var bush = Piece("Bush", at, Random.Range(0f, 360f));
            float s = Random.Range(1.4f, 2.4f);
            // The side lobes overlap the middle one, and all three dip slightly below y = 0, so
            // the bush reads as one mass with no gap under it.
            Shapes.AddPart(bush, "Middle", Mesh.Sphere, a, new Vector3(0f, s * 0.45f, 0f), new Vector3(s * 1.3f, s, s * 1.2f));
            Shapes.AddPart(bush, "Left", Mesh.Sphere, b, new Vector3(-s * 0.6f, s * 0.3f, 0.1f), new Vector3(s * 0.9f, s * 0.7f, s * 0.9f));
            Shapes.AddPart(bush, "Right", Mesh.Sphere, b, new Vector3(s * 0.6f, s * 0.3f, -0.1f), new Vector3(s * 0.8f, s * 0.65f, s * 0.8f));
        }

        public void Hill(int side, float z, string name, Colour colour, float size)
        {
            // Not turned: a turned mound's bounds grow, and it would creep toward the road.
            var at = new Vector3(side * (ClearHalfWidth + (size * 0.8f) + Random.Range(3f, 14f)), TrackFigure.TerrainTop, z);
            var hill = Piece(name, at, 0f);
            // Only the cap of the squashed sphere shows: its centre is 0.12 of the size below
            // ground and its half height is 0.35, so a hill of size 20 rises 4.6 units. The 0.8 in
            // the position above is half of the 1.6 width here and must change with it.
            Shapes.AddPart(hill, "Mound", Mesh.Sphere, M(name, colour), new Vector3(0f, -size * 0.12f, 0f), new Vector3(size * 1.6f, size * 0.7f, size));
        }

        public void Cactus(Vector3 at)
        {
            var green = M("Cactus", new Colour(0.32f, 0.62f, 0.32f));
            var light = M("CactusLight", new Colour(0.45f, 0.72f, 0.38f));
            var flower = M("CactusFlower", new Colour(1f, 0.45f, 0.65f));
            var cactus = Piece("Cactus", at, Random.Range(0f, 360f));
            float h = Random.Range(2.2f, 3.6f);
            // The capsule mesh is two units tall, so a y scale of half the height makes the trunk
            // reach exactly from the ground to h.
            Shapes.AddPart(cactus, "Trunk", Mesh.Capsule, green, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.7f, h * 0.5f, 0.7f));
            // Set off-centre so that it stands out about 0.03 from the trunk's surface and shows
            // as a light ridge on one side.
            Shapes.AddPart(cactus, "Rib", Mesh.Capsule, light, new Vector3(0f, h * 0.5f, -0.28f), new Vector3(0.2f, h * 0.46f, 0.2f));
            for (int side = -1; side <= 1; side += 2)
            {
                // The left arm is always built; the right one is left out on a roll below 0.3. The
                // roll is only drawn for the right side, and a skipped arm also skips its two size
                // draws, so the number of draws varies from cactus to cactus.
                if (side > 0 && Random.Range(0f, 1f) < 0.3f)
                {
                    continue;
                }
                float y = h * Random.Range(0.35f, 0.55f);
                float up = Random.Range(0.7f, 1.1f);
                // Turned on its side, this capsule spans x from 0.13 to 0.97, so it starts inside
                // the trunk and ends around the upright part at 0.8.
                Shapes.AddPart(cactus, "ArmOut" + side.ToString(Inv), Mesh.Capsule, green, new Vector3(side * 0.55f, y, 0f), new Vector3(0.42f, 0.42f, 0.42f), new Vector3(0f, 0f, 90f));
                // The added 0.2 extends the upright past both ends of its length, so its lower end
                // wraps the elbow instead of leaving a notch there.
                Shapes.AddPart(cactus, "ArmUp" + side.ToString(Inv), Mesh.Capsule, green, new Vector3(side * 0.8f, y + (up * 0.5f), 0f), new Vector3(0.42f, up * 0.5f + 0.2f, 0.42f));
            }
            Shapes.AddPart(cactus, "Flower", Mesh.Sphere, flower, new Vector3(0f, h + 0.05f, 0f), new Vector3(0.3f, 0.2f, 0.3f));
        }

        public void Sandstone(Vector3 at, float scale)
        {
            var a = M("Sandstone", new Colour(0.86f, 0.5f, 0.3f));
            var b = M("SandstoneBand", new Colour(0.95f, 0.64f, 0.4f));
            var rock = Piece("Sandstone", at, Random.Range(0f, 360f));
            float s = scale;
            // The three blocks overlap in height: at scale 1 they span 0 to 0.9, 0.875 to 1.225
            // and 1.2 to 1.7. The slight tilts and turns would open gaps if they only touched.
            Shapes.AddPart(rock, "Base", Mesh.Box, a, new Vector3(0f, 0.45f * s, 0f), new Vector3(2.2f * s, 0.9f * s, 1.7f * s), new Vector3(0f, 0f, Random.Range(-4f, 4f)));
            Shapes.AddPart(rock, "Band", Mesh.Box, b, new Vector3(0.1f * s, 1.05f * s, 0f), new Vector3(1.8f * s, 0.35f * s, 1.4f * s), new Vector3(0f, Random.Range(-10f, 10f), 0f));
            Shapes.AddPart(rock, "Top", Mesh.Box, a, new Vector3(-0.1f * s, 1.45f * s, 0.05f * s), new Vector3(1.3f * s, 0.5f * s, 1.1f * s), new Vector3(0f, Random.Range(-15f, 15f), Random.Range(-5f, 5f)));
        }

        public void Pebbles(Vector3 at, string name, Colour colour)
        {
            // The name given by the caller selects the material only; the object itself is named
            // Pebbles in any theme.
            var m = M(name, colour);
            var group = Piece("Pebbles", at, Random.Range(0f, 360f));
            for (int i = 0; i < 3; i++)
            {
                float s = Random.Range(0.35f, 0.7f);
                Shapes.AddPart(group, "Pebble" + i.ToString(Inv), Mesh.Sphere, m,
                    new Vector3(Random.Range(-0.9f, 0.9f), s * 0.3f, Random.Range(-0.9f, 0.9f)), new Vector3(s * 1.3f, s * 0.8f, s));
            }
        }

        public void Mesa(Vector3 at)
        {
            var a = M("Mesa", new Colour(0.85f, 0.48f, 0.3f));
            var b = M("MesaBand", new Colour(0.93f, 0.6f, 0.38f));
            var mesa = Piece("Mesa", at, Random.Range(0f, 360f));
            float w = Random.Range(14f, 22f);
            float h = Random.Range(9f, 15f);
            Shapes.AddPart(mesa, "Body", Mesh.Box, a, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w * 0.6f));
            // The band is 0.3 wider and deeper than the body, so it stands 0.15 proud on each
            // face; equal sizes would put both surfaces in one plane and make them flicker.
            Shapes.AddPart(mesa, "Band", Mesh.Box, b, new Vector3(0f, h * 0.62f, 0f), new Vector3(w + 0.3f, h * 0.12f, (w * 0.6f) + 0.3f));
            // Centred at ground level, so just the upper half shows, as a slope of rubble that
            // hides the body's sharp bottom edge.
            Shapes.AddPart(mesa, "Foot", Mesh.Sphere, a, new Vector3(0f, 0f, 0f), new Vector3(w * 1.5f, h * 0.5f, w * 0.9f));
        }

        public void DarkRock(Vector3 at, float scale)
        {
            var a = M("Basalt", new Colour(0.2f, 0.18f, 0.2f));
            var b = M("BasaltLight", new Colour(0.32f, 0.28f, 0.3f));
            var rock = Piece("Rock", at, Random.Range(0f, 360f));
            float s = scale;
            // The block reaches 0.15 * s below ground, which keeps its lower corners from lifting
            // clear when it is tilted.
            Shapes.AddPart(rock, "Block", Mesh.Box, a, new Vector3(0f, 0.5f * s, 0f), new Vector3(1.6f * s, 1.3f * s, 1.4f * s),
                new Vector3(Random.Range(-12f, 12f), Random.Range(0f, 90f), Random.Range(-12f, 12f)));
            Shapes.AddPart(rock, "Shard", Mesh.Cone, b, new Vector3(0.6f * s, 0.8f * s, 0.2f * s), new Vector3(0.9f * s, 1.8f * s, 0.9f * s),
                new Vector3(0f, 0f, Random.Range(-15f, 15f)));
        }

        public void LavaPool(Vector3 at)
        {
            var lava = PropPalette.Glow(world, "Lava", new Colour(1f, 0.45f, 0.08f));
            var hot = PropPalette.Glow(world, "LavaHot", new Colour(1f, 0.85f, 0.3f));
            var crust = M("LavaCrust", new Colour(0.14f, 0.12f, 0.13f));
            var pool = Piece("LavaPool", at, Random.Range(0f, 360f));
            float s = Random.Range(1.8f, 3f);
            Shapes.AddPart(pool, "Rim", Mesh.Cylinder, crust, new Vector3(0f, -0.05f, 0f), new Vector3(s * 2.3f, 0.2f, s * 1.7f));
            // The layers are stacked by small steps: the rim's top is at 0.05, the lava at 0.06
            // and the hot spot at 0.07. Discs at one height would flicker against each other.
            Shapes.AddPart(pool, "Lava", Mesh.Disc, lava, new Vector3(0f, 0.06f, 0f), new Vector3(s * 2f, 1f, s * 1.45f));
            Shapes.AddPart(pool, "Hot", Mesh.Disc, hot, new Vector3(s * 0.2f, 0.07f, 0f), new Vector3(s * 0.9f, 1f, s * 0.6f));
        }

        public void Crack(Vector3 at, int side)
        {
            // Lava is requested with the same name and colour in LavaPool and DistantVolcano; keep
            // the three in step.
            var lava = PropPalette.Glow(world, "Lava", new Colour(1f, 0.45f, 0.08f));
            var crack = Piece("Crack", at, 0f);
            var p = Vector3.Zero;
            // A jagged line of glowing slits running along the track and wandering away from it, never across it.
            for (int i = 0; i < 4; i++)
            {
                float len = Random.Range(1f, 1.8f);
                // The yaw takes the sign of the side, so each slit's x step points away from the
                // road. At side 1, yaw 30 and length 1.5, the line moves 0.75 outward and 1.3
                // along the track.
                float yaw = side * Random.Range(5f, 40f);
                var dir = new Vector3(MathF.Sin(yaw * Rotations.Deg2Rad), 0f, MathF.Cos(yaw * Rotations.Deg2Rad));
                // A box is placed by its centre, so it goes half a length beyond p, the end of the
                // previous slit. Its top is only 0.01 above the ground, and the width shrinks from
                // 0.22 to 0.13 along the line.
                Shapes.AddPart(crack, "Slit" + i.ToString(Inv), Mesh.Box, lava, p + (dir * (len * 0.5f)) + new Vector3(0f, -0.04f, 0f),
                    new Vector3(0.22f - (i * 0.03f), 0.1f, len), new Vector3(0f, yaw, 0f));
                p += dir * len;
            }
        }

        public void DistantVolcano(Vector3 at)
        {
            var rock = M("VolcanoRock", new Colour(0.26f, 0.2f, 0.22f));
            var lava = PropPalette.Glow(world, "Lava", new Colour(1f, 0.45f, 0.08f));
            var mountain = Piece("Volcano", at, 0f);
            // Low and broad: the camera looks down, so a tall peak would leave the top of the view, crater and all.
            float h = Random.Range(14f, 19f);
            // The width follows the height, so the slope is the same for every volcano. At the
            // tallest, 19, the cone is 39.9 wide and its foot stays at least 22 units from the
            // centre line.
            float w = h * 2.1f;
            Shapes.AddPart(mountain, "Cone", Mesh.Cone, rock, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, w));
            // A glowing tip: a small cone that matches the big one's top fifth, a touch larger so it shows.
            Shapes.AddPart(mountain, "LavaTop", Mesh.Cone, lava, new Vector3(0f, h * 0.9f, 0f), new Vector3(w * 0.205f, h * 0.2f, w * 0.205f));
            // A lava stream down the face toward the track, lying on the slope (about 42 degrees from upright).
            float slope = MathF.Atan2(w * 0.5f, h) * Rotations.Rad2Deg;
            // A cone's radius shrinks evenly with height, so at 0.45 of the height, where the flow
            // is centred, it is 0.55 of the base radius. Change both numbers together.
            float midRadius = w * 0.5f * 0.55f;
            // Dividing by the cosine turns a vertical extent of 0.7 * h into a length along the
            // slope, so the flow runs from about 0.1 to 0.8 of the height. It lies on the -z face,
            // which the runner approaches, and that is why the mountain has no yaw.
            Shapes.AddPart(mountain, "Flow", Mesh.Box, lava, new Vector3(0f, h * 0.45f, -midRadius - 0.1f),
                new Vector3(2.2f, h * 0.7f / MathF.Cos(slope * Rotations.Deg2Rad), 0.4f), new Vector3(slope, 0f, 0f));
            var smoke = world.CreateObject("Smoke", mountain);
            smoke.LocalPosition = new Vector3(0f, h * 0.9f, 0f);
            // Set up before it is added: an effect on a live object is created at once and reads PlayOnCreate then.
            var fx = new ParticleEffect
            {
                StartColor = new Colour(0.35f, 0.3f, 0.32f, 0.6f),
                EndColor = new Colour(0.5f, 0.42f, 0.42f, 0f),
                Rate = 3f,
                Lifetime = 6f,
                Speed = 3f,
                Spread = 15f,
                Size = 5f,
                EndSizeFactor = 3f,
                Loop = true,
                Duration = 5f,
                PlayOnCreate = true,
                MaxParticles = 24,
                Unlit = false,
            };
            // At 3 particles a second living 6 seconds, about 18 are alive at once, so the limit
            // of 24 does not cut the plume short.
            smoke.AddComponent(fx);
        }
    }
}
