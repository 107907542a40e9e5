using System.Collections;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Interaction;
using _Reusable.Managers;
using _Reusable.Singleton;
using EraRunner.Game.Framework.Singleton;

/// <summary>
/// The run state of a level scene, read by nearly every gameplay component, and the run itself: it shows the
/// chosen level object, starts the run on the first accepted press, moves the woman forward and steers her by
/// the finger's drag.
/// </summary>
public sealed class GameManager : Component, IFirstFrame, IFrame
{
    public const float SteerLimit = 7.5f;

    public bool isTouchable = true;
    public Camera OrtoCam = null!;
    private Vector3 firstPos;
    private Vector3 lastPos;
    private Vector3 diff;
    private readonly float dragSens = 9f;
    private bool isTouched;
    public SceneObject Player = null!;
    public float player_speed;
    public bool game_Started;
    public SceneObject slider = null!;
    public SceneObject t_rex = null!;
    public CameraShake camShake = null!;
    public SceneObject dinoCan = null!;
    public SceneObject level_label = null!;
    public SceneObject age_1_woman = null!;
    public SceneObject age_2_woman = null!;
    public SceneObject age_3_woman = null!;
    public List<SceneObject> dinoList = [];
    public SceneObject gameCamera = null!;
    public float dino_speed_multiplier;
    public int current_age;
    public float age_status;
    public UiImage ageBar = null!;
    public UiText ageText = null!;
    public Colour ageBarNegativeColor;
    public Material doorPositiveMaterial = null!;
    public Material doorNegativeMaterial = null!;
    public SceneObject bullet = null!;
    public SceneObject turretBullet = null!;
    public List<SceneObject> levelList = [];
    private SceneObject? currentLevelObject;
    public SceneObject? lastEnteredMultiplierCube;
    public bool isFinalGameStarted;
    public bool isFailed;
    public bool isFinished;

    /// <summary>The multiplier-10 step has run: the cube-of-ten victory is under way.</summary>
    public bool isX10Started;

    /// <summary>
    /// The drag controller bound to the same touch area; its guard time after the level's start holds for the run's
    /// start too, so that the press that starts her is the press that raises level started. Found in the scene before
    /// the first frame if the scene does not set it.
    /// </summary>
    public TouchControlRunnerDrag? touchControl;

    /// <summary>How far she moves sideways for a unit of the finger's movement in the steering camera's world.</summary>
    public float DragSensitivity => dragSens;

    /// <summary>Whether a finger is down after an accepted press (for the autoplay bot and tests).</summary>
    public bool IsTouched => isTouched;

    /// <summary>The level object being played.</summary>
    public SceneObject? CurrentLevelObject => currentLevelObject;

    /// <summary>
    /// The level's end has begun: she was caught, or the cube of ten was reached, or a victory completed the level.
    /// A level ends once, so nothing that would end it again runs from here on.
    /// </summary>
    public bool IsLevelEnding => isFailed || isX10Started || isFinished;

    protected override void OnCreate() => World.Tweens.KillAll();

    public void OnFirstFrame()
    {
        touchControl ??= LevelContext.Of(World).Get<TouchControlRunnerDrag>();
        var content = LevelManager.Instance.currentLevelType1Content;
        int index = content.levelIndex;
        if (index >= 0 && index < levelList.Count)
        {
            currentLevelObject = levelList[index];
            currentLevelObject.SetActive(true);
        }
        else
        {
            // An index the scene cannot satisfy (named at start as well): show the first level rather than none.
            ContentChecks.CheckLevelIndex(content, levelList.Count, World.Log, World.Scenes.ActiveScene.Name);
            if (levelList.Count > 0)
            {
                currentLevelObject = levelList[0];
                currentLevelObject.SetActive(true);
            }
        }
        age_status = 0;
        dino_speed_multiplier = content.dinoSpeedMultiplier;
        current_age = 1;
        player_speed = GameConfigBehaviour.Instance.cfg.playerMovementSpeed;
        ageBar.FillAmount = age_status / 1000f;
    }

    public void OnFrame()
    {
        switch (current_age)
        {
            case 3:
                ageText.Text = "New Age";
                break;
            case 2:
                ageText.Text = "Middle Age";
                break;
            case 1:
                ageText.Text = "Ancient Age";
                break;
        }

        if (game_Started)
        {
            Player.Translate(new Vector3(0, 0, 1) * player_speed * Time.FrameTime, Space.World);
        }

        if (isTouched && isTouchable && game_Started)
        {
            lastPos = PointerWorldPoint();
            diff = lastPos - firstPos;
            if (diff.X != 0f)
            {
                var local = Player.LocalPosition;
                Player.LocalPosition = new Vector3(Math.Clamp(local.X - (diff.X * dragSens), -SteerLimit, SteerLimit), local.Y, local.Z);
            }
            firstPos = PointerWorldPoint();
        }
    }

    /// <summary>The press of a finger on the touch area.</summary>
    public void TouchDown()
    {
        if (!isTouchable || !PressesAccepted)
        {
            return;
        }
        isTouched = true;
        firstPos = PointerWorldPoint();
        if (game_Started)
        {
            return;
        }
        game_Started = true;
        t_rex.GetComponent<AnimationParameters>()?.SetBool("GameStarted", true);
        Player.GetComponent<AnimationParameters>()?.SetBool("GameStarted", true);
        slider.SetActive(false);
        level_label.SetActive(false);
        ageBar.SceneObject.Parent?.SetActive(true);
        ageBar.FillAmount = 0;
    }

    /// <summary>The release: the finger is up, whether or not presses are accepted.</summary>
    public void TouchUp() => isTouched = false;

    public int GetCurrentAge() => current_age;

    // A press inside the drag controller's guard time is ignored here as it is there.
    private bool PressesAccepted => touchControl == null || touchControl.InteractionEnabled;

    private Vector3 PointerWorldPoint()
    {
        var p = World.Input.PointerPosition;
        return OrtoCam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
    }

    // The final stretch, from the finish line to the win.

    private readonly WaitSeconds halfSecond = Wait.Seconds(0.5f);
    private readonly WaitSeconds beforeCompleting = Wait.Seconds(1.25f);

    /// <summary>Switches the level into its final stretch: faster dinosaurs, a last wave, and from now on a catch wins.</summary>
    public void StartFinalGame()
    {
        isFinalGameStarted = true;
        dino_speed_multiplier *= LevelManager.Instance.currentLevelType1Content.dinoSpeedMultiplier_finalGame;
        StartSequence(FinalDinoSpawn());
    }

    private IEnumerator FinalDinoSpawn()
    {
        int i = 0;
        while (true)
        {
            int bound = LevelManager.Instance.currentLevelType1Content.finalGameDinoSpawnCount - dinoList.Count;
            if (i >= bound)
            {
                yield break;
            }
            if (!isFinished)
            {
                Player.GetComponent<PlayerScript>()?.SpawnDino();
            }
            yield return halfSecond;
            i++;
        }
    }

    /// <summary>The victory after a catch on the stretch: the last cube entered flashes, then the level is completed.</summary>
    public IEnumerator VictorySequence()
    {
        if (isFinished)
        {
            yield break;
        }
        yield return halfSecond;
        FlashLastCube();
        yield return beforeCompleting;
        // Another victory may have completed the level during the waits; it is completed once.
        if (isFinished)
        {
            yield break;
        }
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        isFinished = true;
    }

    /// <summary>The victory at the cube of value 10: every dinosaur dies, she dances, the cube flashes, the level is won.</summary>
    public IEnumerator X10_VictorySequence()
    {
        if (isFinished)
        {
            yield break;
        }
        while (dinoList.Count > 0)
        {
            var dino = dinoList[0].GetComponent<FollowAI>();
            if (dino is null)
            {
                // Only dinosaurs belong in the list; anything else would hold the loop forever.
                dinoList.RemoveAt(0);
                continue;
            }
            dino.Die();
        }
        Player.GetComponent<AnimationParameters>()?.SetBool("Dance", true);
        yield return halfSecond;
        FlashLastCube();
        yield return halfSecond;
        if (isFinished)
        {
            yield break;
        }
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        isFinished = true;
    }

    /// <summary>
    /// Takes as the cube she last entered the one she stands on, or the last she has run onto when she is between
    /// two: a raptor's touch switches her collider off, and in the half second before its catch takes effect she
    /// runs on over cubes that no contact reports. Before the first cube nothing changes.
    /// </summary>
    public void TakeCubeUnderHer()
    {
        // The stretch of the level being played: the other levels' objects are inactive.
        var final = World.FindFirst<FinalGameScript>();
        if (final is null || Player == null)
        {
            return;
        }
        float z = Player.Position.Z;
        SceneObject? under = null;
        int underValue = 0;
        foreach (var entry in final.multiplierList)
        {
            var cube = entry == null ? null : entry.GetComponent<FinishMultiplierScript>();
            var trigger = cube?.itsMultiplierCube?.GetComponent<Collider>();
            if (cube is null || trigger is null || z < trigger.Bounds.Min.Z || cube.GetValue() <= underValue)
            {
                continue;
            }
            under = cube.itsMultiplierCube;
            underValue = cube.GetValue();
        }
        var entered = lastEnteredMultiplierCube == null ? null : lastEnteredMultiplierCube.GetComponentInParent<FinishMultiplierScript>();
        if (under is not null && underValue > (entered?.GetValue() ?? 0))
        {
            lastEnteredMultiplierCube = under;
        }
    }

    // A catch before any cube was entered leaves nothing to flash; the win comes all the same.
    private void FlashLastCube()
    {
        var cube = lastEnteredMultiplierCube;
        if (cube == null)
        {
            return;
        }
        var renderer = cube.GetComponent<MeshRenderer>() ?? cube.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null)
        {
            Tweens.RendererColor(renderer, Colour.White, 0.2f).SetLoops(10, LoopType.Yoyo);
        }
    }
}
