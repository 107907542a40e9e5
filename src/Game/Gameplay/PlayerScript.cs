/*
 * Runs the woman's side of a level: timed dinosaur spawns, reactions to triggers, and the swap of
 * her figure between ages. GameManager holds the shared run state (speed, age, dinosaur list,
 * current figure); this component reads and writes it, while contacts are dispatched by tag to one
 * handler per kind. A door changes the years, and when they cross a band the running figure turns,
 * is switched off, and a new one cloned from that age's template takes over as GameManager's
 * Player. The finish line hands spawning to GameManager, and the cube of value 10 stops the run
 * and starts its victory sequence.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Services.Moments;
using _Reusable.Managers;
using _Reusable.Singleton;

/// <summary>
/// The woman's own component: it spawns the dinosaurs that chase her, handles what she runs into (doors, obstacles,
/// pads, buttons), keeps the age bar filled and changes her whole figure when her years cross an age's bound.
/// </summary>
public sealed class PlayerScript : Component, IFirstFrame, IFrame, ITriggerContact
{
    /// <summary>
    /// Both bounds belong to the higher age: 249.9 years is still age 1, 250 is age 2 and 750 is
    /// age 3.
    /// </summary>
    public const float AgeTwoFrom = 250f;
    public const float AgeThreeFrom = 750f;

    public bool hasWeapon;
    public GameManager gameMng = null!;
    public List<SceneObject> guardList = [];
    public SceneObject arm = null!;
    public SceneObject poof = null!;
    private float dinoSpawnTimer_age1;
    private float dinoSpawnTimer_age2;
    private float dinoSpawnTimer_age3;
    /// <summary>
    /// Seconds left until the next timed spawn; OnFrame counts it down and reloads it with the
    /// interval of the current age.
    /// </summary>
    public float dino_Spawn_Timer;

    /// <summary>
    /// Every figure of the woman shares one list of the level's guards, so a guard eaten while she is in one age is
    /// gone from the list of every later figure too.
    /// </summary>
    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // Replaces whatever the base copy put here with the source's own list object, so a removal
        // made through one figure shows in the other.
        guardList = ((PlayerScript)source).guardList;
    }

    /// <summary>The age band of a number of years: below 250 is 1, from 250 is 2, from 750 is 3.</summary>
    public static int AgeBand(float years) => years >= AgeThreeFrom ? 3 : years >= AgeTwoFrom ? 2 : 1;

    // Her own parameters, looked up once: the caught frame sets "Defeat" every frame.
    [CloneIgnore]
    private AnimationParameters? parameters;

    private AnimationParameters? Params => parameters ??= SceneObject.GetComponent<AnimationParameters>();

    /// <summary>
    /// The manager must be found before SpawnDino, which reads the woman's position and the
    /// dinosaur list from it. This first dinosaur waits for no timer and is not checked against the
    /// age's maximum.
    /// </summary>
    public void OnFirstFrame()
    {
        var content = LevelManager.Instance.currentLevelType1Content;
        dinoSpawnTimer_age1 = content.dinoSpawnTimer_age1;
        dinoSpawnTimer_age2 = content.dinoSpawnTimer_age2;
        dinoSpawnTimer_age3 = content.dinoSpawnTimer_age3;
        dino_Spawn_Timer = dinoSpawnTimer_age1;
        gameMng = World.FindFirst<GameManager>()!;
        SpawnDino();
    }

    public void OnFrame()
    {
        // Timed spawning runs only between the starting press and the finish line; after that
        // GameManager's own sequence calls SpawnDino.
        if (!gameMng.game_Started || gameMng.isFinalGameStarted)
        {
            if (!gameMng.game_Started && !gameMng.isFailed)
            {
                poof?.SetActive(false);
            }
            else if (gameMng.isFailed)
            {
                Params?.SetBool("Defeat", true);
            }
            return;
        }

        // The timer is reloaded even when the pack is full, so a place that frees up is filled at
        // the next expiry, not at once. With a maximum of 5, an expiry at 4 dinosaurs spawns the
        // fifth and an expiry at 5 spawns none.
        dino_Spawn_Timer -= Time.FrameTime;
        if (dino_Spawn_Timer > 0f)
        {
            return;
        }
        var content = LevelManager.Instance.currentLevelType1Content;
        float interval;
        int max;
        switch (gameMng.current_age)
        {
            case 1:
                interval = dinoSpawnTimer_age1;
                max = content.maxDinoCount_age1;
                break;
            case 2:
                interval = dinoSpawnTimer_age2;
                max = content.maxDinoCount_age2;
                break;
            case 3:
                interval = dinoSpawnTimer_age3;
                max = content.maxDinoCount_age3;
                break;
            default:
                // An age outside 1 to 3 has no interval or maximum, so nothing spawns and the
                // timer stays expired.
                return;
        }
        dino_Spawn_Timer = interval;
        if (gameMng.dinoList.Count < max)
        {
            SpawnDino();
        }
    }

    /// <summary>Spawns one dinosaur 105 units behind the woman now running, somewhere across the track.</summary>
    public void SpawnDino()
    {
        // Measured from the manager's Player, not from this object, because an age change puts
        // another figure in her place. With her at z 40 the dinosaur appears at z -65.
        float z = gameMng.Player.Position.Z;
        float x = World.Random.Range(-6f, 6f);
        var template = gameMng.dinoCan;
        var dino = World.Instantiate(template, new Vector3(x, -0.18f, z - 105f), template.Rotation);
        float s = World.Random.Range(1.4f, 2f);
        // Multiplies the template's own scale, so the random factor of 1.4 to 2 keeps its
        // proportions.
        dino.LocalScale *= s;
        // The list is what the spawn maximum, the final wave and the cube-of-ten victory count, so
        // a dinosaur left out of it would escape them.
        gameMng.dinoList.Add(dino);
        Moments.Raise(new DinosaurSpawned(dino));
    }

    public void OnTriggerContact(Collider other)
    {
        switch (other.Tag)
        {
            case "Evolution":
                DoorStep(other);
                break;
            case "Obstacle":
                Stumble(other);
                break;
            case "Finish":
                FinishContact(other);
                break;
            case "FinishMultiplier":
                MultiplierContact(other);
                break;
            case "SpeedUp":
                SpeedUp(other);
                break;
            case "TurretOnButton":
                TurretButton(other);
                break;
            case "DiscOnButton":
                DiscButton(other);
                break;
        }
    }

    /// <summary>
    /// The years before the door are kept first, because AgeBarFill overwrites them and the band
    /// comparison needs both values. The moment is raised before the change, so it works out the
    /// new total itself with the same floor at 0: 100 years and a door of -150 give 0.
    /// </summary>
    private void DoorStep(Collider trigger)
    {
        float before = gameMng.age_status;
        var door = trigger.SceneObject.Parent;
        var group = door?.Parent;
        var doorScript = door?.GetComponent<DoorScript>();
        int years = doorScript?.doorValue ?? 0;
        Moments.Raise(new DoorPassed(door, years, SideOf(door, group), GlassOf(doorScript), before, Math.Max(0f, before + years)));

        if (group is not null)
        {
            var p = group.Position;
            Tweens.Move(group, new Vector3(p.X, p.Y - 10f, p.Z), 0.5f);
            // Both doors' triggers go, so the other door of the pair can no longer be entered.
            for (int i = 0; i < 2 && i < group.ChildCount; i++)
            {
                var d = group.GetChild(i);
                // The trigger box is looked for on the door's third child; a door with fewer
                // children is passed over.
                if (d.ChildCount > 2 && d.GetChild(2).GetComponent<BoxCollider>() is { } box)
                {
                    World.Destroy(box);
                }
            }
        }

        AgeBarFill(years);

        // Only the bands before and after count: 200 + 100 goes from 1 to 2, 300 - 100 goes back
        // to 1, and 200 + 600 goes straight to 3.
        int from = AgeBand(before);
        int to = AgeBand(gameMng.age_status);
        if (from == to)
        {
            return;
        }
        var template = to switch
        {
            1 => gameMng.age_1_woman,
            2 => gameMng.age_2_woman,
            _ => gameMng.age_3_woman,
        };
        int oldAge = gameMng.current_age;
        // The age changes now, while the figure follows when the 0.2 s turn ends, so the age label
        // and spawn rules are already those of the new age during the turn.
        gameMng.current_age = to;
        Moments.Raise(new AgeBoundaryCrossed(from, to));
        // First half of a full spin: this figure turns 180 degrees, then AgeChange starts the new
        // one at 180 degrees and turns it the rest of the way, hiding the swap in mid-turn.
        Tweens.RotateBy(SceneObject, Vector3.UnitY, 180f, 0.2f)
            .SetEase(Ease.InSine)
            .OnComplete(() => AgeChange(template, oldAge, to));
    }

    private MomentStream Moments => MomentStream.Of(World);

    // The pair's first door is its left one, as the pair's part file lays them out.
    private static DoorSide SideOf(SceneObject? door, SceneObject? group)
        => group is not null && group.ChildCount > 1 && ReferenceEquals(group.GetChild(1), door) ? DoorSide.Right : DoorSide.Left;

    private static Colour GlassOf(DoorScript? door)
        => door?.doorCenterObject?.GetComponent<MeshRenderer>()?.SharedMaterial is { } glass ? glass.GetColor(Material.BaseColorProperty) : default;

    /// <summary>
    /// The years change at once, with a floor of 0 and no ceiling; only the bar lags, sliding for
    /// 0.3 s. It is full at 1000 years, so 250 fills a quarter. A loss tints the bar while it
    /// slides, and the colour read before the tint is put back at the end.
    /// </summary>
    private void AgeBarFill(float years)
    {
        float start = gameMng.age_status;
        gameMng.age_status += years;
        if (gameMng.age_status <= 0f)
        {
            gameMng.age_status = 0f;
        }
        var bar = gameMng.ageBar;
        var normal = bar.Color;
        if (years < 0f)
        {
            Tweens.ImageColor(bar, gameMng.ageBarNegativeColor, 0.05f);
        }
        Tweens.Value(start, gameMng.age_status, 0.3f, u => bar.FillAmount = u / 1000f, bar)
            .OnComplete(() => Tweens.ImageColor(bar, normal, 0.05f));
    }

    /// <summary>
    /// The old figure is switched off, not destroyed. The camera and the manager's Player must both
    /// be pointed at the new one, or the view, the steering and the spawn position would stay with
    /// the hidden figure.
    /// </summary>
    private void AgeChange(SceneObject template, int oldAge, int newAge)
    {
        var old = SceneObject;
        var position = old.Position;
        var rotation = old.Rotation;
        old.SetActive(false);

        var figure = World.Instantiate(template, position, rotation);
        // The starting press set this flag only on the figure of that moment, so a later figure
        // needs it set here.
        figure.GetComponent<AnimationParameters>()?.SetBool("GameStarted", true);
        gameMng.gameCamera.GetComponent<CameraFollow>()!.FollowObject = figure;
        gameMng.Player = figure;
        figure.GetComponent<PlayerScript>()?.poof?.SetActive(true);
        figure.EulerAngles = new Vector3(0f, 180f, 0f);
        Tweens.RotateBy(figure, Vector3.UnitY, 180f, 0.2f).SetEase(Ease.OutSine);
        Moments.Raise(new AgeChanged(oldAge, newAge, figure));
    }

    /// <summary>
    /// Both speeds are set outright, not added: whatever she ran at becomes 12, then 15 after 0.75
    /// s.
    /// </summary>
    private void Stumble(Collider bar)
    {
        Moments.Raise(new Stumbled(bar.SceneObject));
        var parameters = Params;
        parameters?.SetBool("Stumble", true);
        gameMng.player_speed = 12f;
        var manager = gameMng;
        Tweens.DelayedCall(0.75f, () =>
        {
            parameters?.SetBool("Stumble", false);
            manager.player_speed = 15f;
        }, manager);
    }

    /// <summary>
    /// The pad's flag lets it work once, even if another of its colliders or a later figure touches
    /// it. The boost is added and later subtracted, so boosts from two pads stack and each takes
    /// back its own share: with a value of 5, speed 15 becomes 20, then 15 again.
    /// </summary>
    private void SpeedUp(Collider pad)
    {
        var script = pad.SceneObject.GetComponentInParent<SpeedUpScript>();
        if (script is null || script.isTriggered)
        {
            return;
        }
        var cfg = GameConfigBehaviour.Instance.cfg;
        Moments.Raise(new SpeedPadTaken(script.SceneObject));
        script.isTriggered = true;
        gameMng.player_speed += cfg.speedUpValue;
        var parameters = Params;
        parameters?.SetFloat("RunSpeed", cfg.playerRunAnimationSpeedMultiplier);
        var manager = gameMng;
        Tweens.DelayedCall(cfg.speedUpDurationSecond, () =>
        {
            manager.player_speed -= cfg.speedUpValue;
            parameters?.SetFloat("RunSpeed", 1f);
        }, manager);
    }

    /// <summary>
    /// The flag sits on the turret, not the button, and stops a second contact from repeating the
    /// button's move and the moment.
    /// </summary>
    private void TurretButton(Collider button)
    {
        var turret = button.SceneObject.GetComponentInParent<TurretParentScript>();
        if (turret is null || turret.isTriggered)
        {
            return;
        }
        Moments.Raise(new HazardButtonPressed(HazardButton.Turret, turret.SceneObject));
        turret.isTriggered = true;
        turret.SetTurretEnable();
    }

    private void DiscButton(Collider button)
    {
        var disc = button.SceneObject.GetComponentInParent<DiscObstacleParentScript>();
        if (disc is null || disc.isTriggered)
        {
            return;
        }
        Moments.Raise(new HazardButtonPressed(HazardButton.Saw, disc.SceneObject));
        disc.isTriggered = true;
        disc.SetDiscObstacleEnable();
    }

    // The final stretch: the finish line starts it, the cube of ten ends it at once.

    private void FinishContact(Collider finish)
    {
        // Sets isFinalGameStarted, which ends the timed spawning in OnFrame, before the moment is
        // raised.
        gameMng.StartFinalGame();
        Moments.Raise(default(FinishLineCrossed));
    }

    private void MultiplierContact(Collider cube)
    {
        var script = cube.SceneObject.GetComponentInParent<FinishMultiplierScript>();
        int value = script?.GetValue() ?? 0;
        // Stored for every value, because the victory sequences flash the last cube entered. A
        // cube without its script counts as 0 and cannot trigger the cube-of-ten ending.
        gameMng.lastEnteredMultiplierCube = cube.SceneObject;
        Moments.Raise(new CubeEntered(value, cube.SceneObject));
        if (value == 10)
        {
            Tweens.DelayedCall(0.4f, MultiplierTenStep, this);
        }
    }

    private void MultiplierTenStep()
    {
        var gm = gameMng;
        // Caught first, or in the cube of ten a second time (a new figure enters it again): the level's end is decided.
        if (gm.IsLevelEnding)
        {
            return;
        }
        // Set before anything else, since IsLevelEnding reads it and turns away a second delayed
        // call.
        gm.isX10Started = true;
        int k = gm.dinoList.Count;
        // Entry 0 is taken each time because the list shrinks during the loop; the count taken
        // beforehand ends the loop even if an entry stays.
        for (int i = 0; i < k && gm.dinoList.Count > 0; i++)
        {
            var dino = gm.dinoList[0].GetComponent<FollowAI>();
            if (dino is null)
            {
                gm.dinoList.RemoveAt(0);
                continue;
            }
            dino.Die();
        }
        gm.game_Started = false;
        // Goes together with clearing game_Started: TouchDown would otherwise take the next press
        // as the start of a new run.
        gm.isTouchable = false;
        gm.player_speed = 0f;
        StartSequence(gm.X10_VictorySequence());
    }
}
