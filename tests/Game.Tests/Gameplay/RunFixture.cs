using _Reusable.Interaction;
using _Reusable.ScriptableObjects;
using _Reusable.ScriptableObjects.Level;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Gameplay;

/// <summary>
/// A level scene built from the level builder's own pieces, with fewer of them: the framework with the test's
/// records, the game manager, empty level objects, a woman, the chase (the T-Rex, the game camera with its shaker
/// and follower, the steering camera) and the in-game interface with its touch area. Her
/// own component, her age templates and the dinosaur's and bullets' come with <c>play</c> (see
/// <see cref="PlayFixture"/>); without it she is her figure alone.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public RunFixture(float playerSpeed = 15f, LevelType1? level = null, int levelObjects = 1, Action<World, RunFixture>? extra = null, bool play = false)
    {
        T = new TestWorld();
        T.Load("level", w =>
        {
            Build(w, playerSpeed, level ?? new LevelType1 { name = "L", dinoSpeedMultiplier = 1.2f }, levelObjects, play);
            extra?.Invoke(w, this);
        });
    }

    public TestWorld T { get; }

    public World World => T.World;

    public GameManager Gm { get; private set; } = null!;

    public SceneObject Woman { get; private set; } = null!;

    public SceneObject TRex => Gm.t_rex;

    public SceneObject GameCamera => Gm.gameCamera;

    public TouchControlRunnerDrag Drag { get; private set; } = null!;

    public PointerEvents TouchArea { get; private set; } = null!;

    public LevelInterface Interface { get; private set; } = null!;

    public static SceneObject Shape(World w, string name, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = w.CreateObject(name, parent);
        o.Tag = tag;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Colour.White);
        return o;
    }

    /// <summary>The framework's records as the test sets them: its speed, a steady steering, its one level.</summary>
    public static FrameworkRecords Records(float playerSpeed, LevelType1 level) => new()
    {
        Config = new GameConfig { playerMovementSpeed = playerSpeed },
        Touch = new RunnerTouchConfig { sensitivity = 10, horizontalClampValue = 5 },
        Progression = new ProgressionSettings { allLevels = [level] },
    };

    private void Build(World w, float playerSpeed, LevelType1 level, int levelObjects, bool play)
    {
        var rig = LookContent.Of(w).Rig;
        FrameworkObjects.Add(w, Records(playerSpeed, level));
        Gm = LevelSceneBuilder.AddGameManager(w);
        if (play)
        {
            LevelTemplates.Add(w, Gm);
        }
        LevelTrack.AddLevels(w, Gm, new LevelLayout { levels = [.. Enumerable.Range(0, levelObjects).Select(_ => new TrackLayout())] }, rig);
        Woman = play ? LevelTemplates.PlaceWoman(w, Gm) : FigureOnly(w, Gm);
        ChaseRig.Add(w, Gm, rig);
        Interface = LevelInterface.Build(w);
        Interface.Drive(Gm);
        TouchArea = Interface.TouchArea;
        Drag = LevelTouch.Add(w, Gm, TouchArea);
    }

    // Her figure of the first age as the player, without her component: the run, the steering and the chase
    // alone.
    private static SceneObject FigureOnly(World w, GameManager gm)
    {
        var woman = w.CreateObject("Woman");
        WomanFigure.Build(w, woman, 1);
        gm.Player = woman;
        return woman;
    }

    public static Vector2 Screen(float x, float y = 960) => new(x, y);

    /// <summary>Steps past the touch controls' guard time after the level's start, so that a press is accepted.</summary>
    public void PastTheGuard() => T.Seconds(0.3);

    /// <summary>Presses on the touch area through the same input a player uses, then steps a frame.</summary>
    public void Press(float x, float y = 960)
    {
        T.Input.Press(Screen(x, y));
        T.Frames(1);
    }

    public void MoveTo(float x, float y = 960)
    {
        T.Input.Move(Screen(x, y));
        T.Frames(1);
    }

    public void Release(float x, float y = 960)
    {
        T.Input.Release(Screen(x, y));
        T.Frames(1);
    }

    public void Dispose() => T.Dispose();
}
