using EraRunner.Game.Figures.Characters;
using _Reusable.Actions;
using _Reusable.Interaction;
using _Reusable.Managers;
using _Reusable.Save;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Tests.Gameplay;

/// <summary>
/// A small level scene made of plain shapes, wired the way the real level is: the framework singletons, the game
/// manager on "GameManager", a woman, a T-Rex, the game camera with its shaker and follower, the steering camera,
/// the start hints and the age bar in its frame.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public RunFixture(float playerSpeed = 15f, LevelType1? level = null, int levelObjects = 1, Action<World, RunFixture>? extra = null)
    {
        T = new TestWorld();
        T.Load("level", w =>
        {
            Build(w, playerSpeed, level ?? new LevelType1 { name = "L", dinoSpeedMultiplier = 1.2f }, levelObjects);
            extra?.Invoke(w, this);
        });
    }

    public TestWorld T { get; }

    public World World => T.World;

    public GameManager Gm { get; private set; } = null!;

    public SceneObject Woman { get; private set; } = null!;

    public SceneObject TRex { get; private set; } = null!;

    public SceneObject GameCamera { get; private set; } = null!;

    public TouchControlRunnerDrag Drag { get; private set; } = null!;

    public PointerEvents TouchArea { get; private set; } = null!;

    public static SceneObject Shape(World w, string name, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = w.CreateObject(name, parent);
        o.Tag = tag;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Colour.White);
        return o;
    }

    private void Build(World w, float playerSpeed, LevelType1 level, int levelObjects)
    {
        w.CreateObject<GameFlowActions>("GameFlowActions");
        var cfg = w.CreateObject<GameConfigBehaviour>("Config");
        cfg.cfg.playerMovementSpeed = playerSpeed;
        cfg.runnerTouchCfg.sensitivity = 10;
        cfg.runnerTouchCfg.horizontalClampValue = 5;
        w.CreateObject<SaveSystem>("SaveSystem");
        var manager = w.CreateObject<LevelManager>("LevelManager");
        manager.allLevels = [level];
        w.CreateObject<Haptic>("Haptic");

        var gmObject = w.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        Gm = gm;

        var levels = w.CreateObject("Levels");
        for (int i = 0; i < levelObjects; i++)
        {
            var l = w.CreateObject($"Level {i}", levels);
            l.SetActive(false);
            gm.levelList.Add(l);
        }

        Woman = Shape(w, "Woman", tag: "Player");
        WomanParts(w, Woman);
        gm.Player = Woman;

        TRex = Shape(w, "TRex");
        TRex.Position = new Vector3(0, 0, -14);
        TRex.AddComponent<AnimationParameters>().DeclareBool("GameStarted");
        TRex.AddComponent<TRexScript>().gameMng = gm;
        gm.t_rex = TRex;

        GameCamera = w.CreateObject("GameCamera");
        GameCamera.Tag = "MainCamera";
        GameCamera.Position = new Vector3(0, 8, -12);
        GameCamera.LocalEulerAngles = new Vector3(20, 0, 0);
        GameCamera.AddComponent<Camera>();
        GameCamera.AddComponent<VirtualCamera>();
        gm.camShake = GameCamera.AddComponent<CameraShake>();
        GameCamera.AddComponent<CameraFollow>().FollowObject = Woman;
        gm.gameCamera = GameCamera;

        var orto = w.CreateObject("OrtoCam");
        orto.Position = new Vector3(0, 0, 0);
        orto.LocalEulerAngles = new Vector3(0, 180, 0);
        var ortoCam = orto.AddComponent<Camera>();
        ortoCam.Orthographic = true;
        ortoCam.OrthographicSize = 1.5f;
        ortoCam.Enabled = false;
        gm.OrtoCam = ortoCam;

        var canvasObject = w.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();
        var touch = w.CreateObject("TouchArea", canvasObject);
        touch.AddComponent<UiRect>().Stretch();
        touch.AddComponent<UiImage>().Color = Colour.Clear;
        TouchArea = touch.AddComponent<PointerEvents>();
        Drag = w.CreateObject<TouchControlRunnerDrag>("Drag");
        TouchArea.PointerDown.Add(gm.TouchDown);
        TouchArea.PointerDown.Add(Drag.TouchDown);
        TouchArea.PointerUp.Add(gm.TouchUp);
        TouchArea.PointerUp.Add(Drag.TouchUp);

        gm.slider = w.CreateObject("Slider", canvasObject);
        gm.level_label = w.CreateObject("LevelLabel", canvasObject);
        var frame = w.CreateObject("AgeBarFrame", canvasObject);
        frame.SetActive(false);
        var bar = w.CreateObject("AgeBar", frame);
        bar.AddComponent<UiRect>();
        gm.ageBar = bar.AddComponent<UiImage>();
        gm.ageBar.FillAmount = 0.7f;
        var text = w.CreateObject("AgeText", frame);
        text.AddComponent<UiRect>();
        gm.ageText = text.AddComponent<UiText>();
        gm.doorPositiveMaterial = new Material("gain", Colour.Blue);
        gm.doorNegativeMaterial = new Material("loss", Colour.Red);
    }

    /// <summary>What every figure of the woman carries: her parameters, her collider, an arm and a puff.</summary>
    public static void WomanParts(World w, SceneObject woman)
    {
        var womanParams = woman.AddComponent<AnimationParameters>();
        foreach (var b in new[] { "GameStarted", "Stumble", "Defeat", "Dance", "Throw", "Fire" })
        {
            womanParams.DeclareBool(b);
        }
        womanParams.DeclareFloat("RunSpeed", 1f);
        woman.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.6f);
        var arm = w.CreateObject("Arm", woman);
        arm.SetActive(false);
        var poof = w.CreateObject("Poof", woman);
        poof.SetActive(false);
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
