/*
 * Builds posed character scenes to be judged by eye, one per view name. Build starts with
 * Stage.Studio, picks a camera and figures by name and ends with the caption; the chase views
 * share one method and differ in the camera, her place and whether the T-Rex is there. Small
 * helpers create a root, place it and hand it to the game's figure builder, which returns the
 * parts. The scenes then set flags on those parts' Params to choose a state, so a figure has to be
 * built before it can be posed.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>
/// A scene for looking at the characters. "play" shows a chase through the game's own camera (8 up, 12 back,
/// looking 20 ahead, 60 degrees, portrait); the others line figures up close: "lineup", "women", "women-back",
/// "women-states", "dinos", "trex", "guards"; "chase" and "chase-left" put the T-Rex and a pack of raptors
/// behind her exactly where the level puts them, seen through the level's own camera, and "rear" looks at them
/// closer from that same direction; "rex-back" and "raptor-back" come closer still, to the T-Rex's head and to
/// the raptors. The figure viewer shows them as characters/VIEW.
/// </summary>
public static class CharacterViews
{
    /// <summary>
    /// Every name but "play" has a case of its own in Build. A name added here without one would
    /// show the Play scene under its own caption.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["play", "chase", "chase-left", "rear", "rex-back", "raptor-back", "lineup", "women", "women-back", "women-states", "dinos", "trex", "guards"];

    public static void Build(World world, string view)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage.Studio(world);
        switch (view)
        {
            case "lineup":
                Camera(world, new Vector3(6f, 5f, 16f), new Vector3(-0.5f, 2.2f, 0f), 40f);
                for (int age = 1; age <= 3; age++)
                {
                    // Ages 1, 2 and 3 stand at x = -2.1, -0.8 and 0.5, which leaves the places
                    // from x = 2.2 on to the guard and the raptor.
                    Woman(world, new Vector3(-3.4f + (age * 1.3f), 0f, 3f), age, Facing(200f));
                }
                Guard(world, new Vector3(2.2f, 0f, 3.5f), Facing(200f));
                Dino(world, new Vector3(3.9f, 0f, 2.5f), 1.6f, Facing(230f));
                TRex(world, new Vector3(-3.5f, 0f, -3f), Facing(160f));
                break;
            case "women":
            case "women-back":
                bool back = view == "women-back";
                // Flipping the signs of both x and z carries the camera half a turn round the
                // women, who face +Z, so both views keep the same distance and height.
                Camera(world, new Vector3(back ? -2.5f : 2.5f, 1.9f, back ? -4.6f : 4.6f), new Vector3(0f, 0.95f, 0f), 38f);
                for (int age = 1; age <= 3; age++)
                {
                    Woman(world, new Vector3((age - 2) * 1.1f, 0f, 0f), age, Quaternion.Identity);
                }
                break;
            case "women-states":
                Camera(world, new Vector3(3f, 3.2f, 7.5f), new Vector3(0f, 0.9f, 0f), 42f);
                string[] states = ["GameStarted", "Stumble", "Defeat", "Dance", "Throw", "Fire"];
                for (int i = 0; i < states.Length; i++)
                {
                    // Three to a row: the remainder of i gives the column and the age, the
                    // quotient gives the row. For i = 4 that is x = 0, z = -2.2 and age 2.
                    var w = Woman(world, new Vector3(((i % 3) - 1) * 1.5f, 0f, (i / 3) * -2.2f), 1 + (i % 3), Facing(25f));
                    // True for i = 0, 1 and 4, so "Stumble" and "Throw" play with GameStarted set
                    // as well, while "Defeat", "Dance" and "Fire" get their own flag alone.
                    w.Params.SetBool("GameStarted", i < 5 && i != 2 && i != 3);
                    w.Params.SetBool(states[i], true);
                    // The arm is switched on for the last two states, "Throw" and "Fire".
                    if (i >= 4)
                    {
                        w.Arm.SetActive(true);
                    }
                }
                break;
            case "dinos":
                Camera(world, new Vector3(5.5f, 5f, 10.5f), new Vector3(0f, 0.6f, -1.2f), 40f);
                // The first entry sets no flag and shows the figure as built. "Weapons" is not a
                // flag either: it asks for the sword and two spears, which are fetched by index
                // and so need two children under Spears.
                string[] dinoStates = ["", "Close", "Victory", "Eat", "Die", "Weapons"];
                for (int i = 0; i < dinoStates.Length; i++)
                {
                    var d = Dino(world, new Vector3(((i % 3) - 1) * 2.2f, 0f, (i / 3) * -2.4f), 1.4f, Facing(30f));
                    if (dinoStates[i] == "Weapons")
                    {
                        d.Sword.SetActive(true);
                        d.Spears.GetChild(0).SetActive(true);
                        d.Spears.GetChild(1).SetActive(true);
                    }
                    else if (dinoStates[i].Length > 0)
                    {
                        d.Params.SetBool(dinoStates[i], true);
                    }
                }
                break;
            case "trex":
                Camera(world, new Vector3(12f, 6.5f, 17f), new Vector3(0f, 3.3f, 1f), 44f);
                TRex(world, Vector3.Zero, Quaternion.Identity).Params.SetBool("GameStarted", true);
                Woman(world, new Vector3(2.5f, 0f, 3f), 3, Facing(30f));
                break;
            case "guards":
                Camera(world, new Vector3(2.5f, 2.2f, 5.5f), new Vector3(0f, 1f, 0f), 40f);
                Guard(world, new Vector3(-0.8f, 0f, 0f), Facing(15f));
                Guard(world, new Vector3(0.8f, 0f, 0f), Facing(15f));
                break;
            case "chase":
            case "chase-left":
            case "rear":
            case "rex-back":
            case "raptor-back":
                Chase(world, view);
                break;
            default:
                Play(world);
                break;
        }
        Stage.Caption(world, "characters/" + view);
    }

    /// <summary>
    /// Only the guards get a Walker here; she, the raptors, the T-Rex and the camera do not, unlike
    /// in Chase.
    /// </summary>
    private static void Play(World world)
    {
        // The game's view: the camera rides 8 up and 12 behind her, looking 20 ahead.
        Camera(world, new Vector3(0f, 8f, -12f), new Vector3(0f, 0f, 20f), 60f);
        var her = Woman(world, Vector3.Zero, 2, Quaternion.Identity);
        her.Params.SetBool("GameStarted", true);
        Guard(world, new Vector3(1.6f, 0f, -1.2f), Quaternion.Identity).Root.AddComponent<Walker>().Speed = 6f;
        Guard(world, new Vector3(-1.5f, 0f, -2.2f), Quaternion.Identity).Root.AddComponent<Walker>().Speed = 6f;
        for (int i = 0; i < 8; i++)
        {
            // The remainder scatters the raptors without random numbers, so their places are the
            // same on each run: i = 0 to 4 gives 0, 2, 4, 1, 3, hence z between -4.5 and -8.5. The
            // scale grows from 1.4 to 1.96.
            var d = Dino(world, new Vector3(-2.8f + (i * 0.8f), 0f, -4.5f - ((i * 37) % 5)), 1.4f + (0.08f * i), Quaternion.Identity);
            d.Params.SetBool("Close", i % 3 == 0);
        }
        TRex(world, new Vector3(0f, 0f, -16f), Quaternion.Identity).Params.SetBool("GameStarted", true);
    }

    /// <summary>
    /// Camera, woman, raptors and T-Rex each get a Walker with Speed 6. Keep these equal, as the
    /// view is about the spacing between them.
    /// </summary>
    private static void Chase(World world, string view)
    {
        // The level's camera: 9 up and 12 behind her, looking at a point 10 ahead; "rear" comes closer along that line.
        var eye = new Vector3(0f, 9f, -12f);
        var target = new Vector3(0f, 0f, 10f);
        if (view == "rear")
        {
            eye = new Vector3(0f, 7.5f, -16.5f);
            target = new Vector3(0f, 1.5f, -5f);
        }
        else if (view == "rex-back")
        {
            // Halfway along the line from the camera to the T-Rex's head.
            eye = new Vector3(0f, 6.6f, -10.2f);
            target = new Vector3(0f, 2.4f, -3f);
        }
        else if (view == "raptor-back")
        {
            eye = new Vector3(0f, 5.5f, -13.5f);
            target = new Vector3(0f, 0.3f, -4f);
        }
        Camera(world, eye, target, 60f).AddComponent<Walker>().Speed = 6f;
        // Only she moves aside in "chase-left"; the camera and the chasers keep their places, and
        // the chasers turn towards her new x.
        float herX = view == "chase-left" ? -4f : 0f;
        var her = Woman(world, new Vector3(herX, 0f, 0f), 1, Quaternion.Identity);
        her.Params.SetBool("GameStarted", true);
        her.Root.AddComponent<Walker>().Speed = 6f;
        (float X, float Z, float Scale, bool Close)[] pack =
        [
            (-3f, -4f, 1.5f, true), (2.5f, -5.5f, 1.9f, true), (-0.8f, -7f, 1.7f, false), (4.5f, -8.5f, 1.4f, false),
        ];
        foreach (var (x, z, scale, close) in pack)
        {
            var at = new Vector3(x, -0.18f, z);
            var d = Dino(world, at, scale, LookingAt(at, new Vector3(herX, 0f, 0f)));
            d.Params.SetBool("Close", close);
            d.Root.AddComponent<Walker>().Speed = 6f;
        }
        // The T-Rex would stand at z = -10, between this view's camera at -13.5 and the raptors at
        // -4 to -8.5, so it is left out.
        if (view == "raptor-back")
        {
            return;
        }
        // As in the level: 10 behind her at 0.8 scale, turned towards her.
        var rexAt = new Vector3(0f, 0f, -10f);
        var rex = TRex(world, rexAt, LookingAt(rexAt, new Vector3(herX, 0f, 0f)));
        rex.Root.LocalScale = new Vector3(0.8f);
        rex.Params.SetBool("GameStarted", true);
        rex.Root.AddComponent<Walker>().Speed = 6f;
    }

    /// <summary>
    /// Gives yaw only, so a difference in height does not tilt a figure. X comes before Z in Atan2
    /// because yaw 0 faces +Z: from (-3, -4) to (0, 0) it is Atan2(3, 4), about 37 degrees towards
    /// +X. Equal points give 0.
    /// </summary>
    private static Quaternion LookingAt(Vector3 from, Vector3 to) => Rotations.FromEuler(0f, MathF.Atan2(to.X - from.X, to.Z - from.Z) * Rotations.Rad2Deg, 0f);

    private static Quaternion Facing(float yawDegrees) => Rotations.FromEuler(0f, yawDegrees, 0f);

    /// <summary>
    /// Hands back the camera's object so that Chase can attach a Walker to it.
    /// </summary>
    private static SceneObject Camera(World world, Vector3 at, Vector3 lookAt, float fieldOfView) => Stage.Camera(world, at, lookAt, fieldOfView);

    /// <summary>
    /// Age runs from 1 to 3 in these scenes, the numbers PartView uses for its ancient, middle and
    /// new women. The root is placed before Build fills it, and the returned parts give access to
    /// Params, Arm and Root for posing.
    /// </summary>
    private static WomanParts Woman(World world, Vector3 at, int age, Quaternion facing)
    {
        var root = world.CreateObject("Woman" + age);
        root.SetPositionAndRotation(at, facing);
        return WomanFigure.Build(world, root, age);
    }

    /// <summary>
    /// The scale is one number for all three axes and is set on the root before DinoFigure fills
    /// it.
    /// </summary>
    private static DinoParts Dino(World world, Vector3 at, float scale, Quaternion facing)
    {
        var root = world.CreateObject("Dino");
        root.SetPositionAndRotation(at, facing);
        root.LocalScale = new Vector3(scale);
        return DinoFigure.Build(world, root);
    }

    private static TRexParts TRex(World world, Vector3 at, Quaternion facing)
    {
        var root = world.CreateObject("TRex");
        root.SetPositionAndRotation(at, facing);
        return TRexFigure.Build(world, root);
    }

    private static GuardParts Guard(World world, Vector3 at, Quaternion facing)
    {
        var root = world.CreateObject("Guard");
        root.SetPositionAndRotation(at, facing);
        return GuardFigure.Build(world, root);
    }
}
