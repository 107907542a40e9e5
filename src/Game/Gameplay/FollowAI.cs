using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Services.Moments;
using _Reusable.Actions;
using _Reusable.Managers;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;

/// <summary>
/// A dinosaur of the chase: it runs at a factor of the woman's speed that depends on its distance and her age,
/// steers at the last guard left and then at her, eats guards, catches her, and dies to the track's hazards and
/// her weapons. A dead dinosaur stays where it fell.
/// </summary>
public sealed class FollowAI : Component, IFirstFrame, IFrame, ITriggerContact
{
    public SceneObject gameMng = null!;
    private GameManager gameManScr = null!;
    /// <summary>
    /// Factor on the woman's speed: copied from the manager at the first frame, replaced by the
    /// distance bands in OnFrame, and set to zero on death.
    /// </summary>
    public float dino_speed_multiplier;
    public Vector3 dummyPos;
    public float health;
    public SceneObject sword = null!;
    public SceneObject spears = null!;
    public SceneObject head_part = null!;
    public ParticleEffect die_effect = null!;
    private bool isHittedToObstacle;
    private bool isDead;

    // Where it stood from her when it touched her.
    private Vector3 caughtFrom;

    public bool IsDead => isDead;

    public bool IsHittedToObstacle => isHittedToObstacle;

    // Looked up once: hundreds of dinosaurs set their parameters every frame.
    [CloneIgnore]
    private AnimationParameters? parameters;

    /// <summary>
    /// An object without parameters gives null, which is why callers use "?."; the lookup is then
    /// repeated on each use.
    /// </summary>
    private AnimationParameters? Params => parameters ??= SceneObject.GetComponent<AnimationParameters>();

    public void OnFirstFrame()
    {
        die_effect?.Stop();
        gameMng = World.Find("GameManager")!;
        gameManScr = gameMng.GetComponent<GameManager>()!;
        // This start value holds until a distance band first replaces it, which cannot happen
        // while guards are left.
        dino_speed_multiplier = gameManScr.dino_speed_multiplier;
        health = 100f;
    }

    public void OnFrame()
    {
        if (isDead)
        {
            return;
        }
        var gm = gameManScr;
        if (gm.game_Started && !gm.isFailed)
        {
            var own = SceneObject.Position;
            var guards = gm.Player.GetComponent<PlayerScript>()?.guardList;
            if (guards is { Count: > 0 })
            {
                var g = guards[^1].Position;
                // Taking its own height keeps the look direction level, so the dinosaur does not
                // tilt up or down.
                dummyPos = new Vector3(g.X, own.Y, g.Z);
                if (Vector3.Distance(own, dummyPos) < 10f)
                {
                    Params?.SetBool("Close", true);
                }
                SceneObject.LookAt(dummyPos, Vector3.UnitY);
            }
            else
            {
                var p = gm.Player.Position;
                dummyPos = new Vector3(p.X, own.Y, p.Z);
                float d = Vector3.Distance(own, dummyPos);
                if (d < 10f)
                {
                    Params?.SetBool("Close", true);
                }
                // From 24 units outward it keeps its last heading and runs straight on.
                if (d < 24f)
                {
                    SceneObject.LookAt(dummyPos, Vector3.UnitY);
                }
                // Distances 60, 30 and 10 give bands 0, 1 and 2. Exactly 50 or 25 gives -1, which
                // leaves the previous factor in place.
                int band = d > 50f ? 0 : d > 25f && d < 50f ? 1 : d < 25f ? 2 : -1;
                if (band >= 0 && gm.current_age is >= 1 and <= 3)
                {
                    // Built from the manager's multiplier, not from this dinosaur's own last
                    // value, so the factor does not compound from frame to frame.
                    dino_speed_multiplier = gm.dino_speed_multiplier * BandFactor(LevelManager.Instance.currentLevelType1Content, gm.current_age, band);
                }
            }
            // Movement follows its own forward axis, so the LookAt above decides the direction. At
            // player_speed 10, factor 1.2 and 1/60 s, the step is 0.2 units.
            SceneObject.Translate(Vector3.UnitZ * (gm.player_speed * Time.FrameTime * dino_speed_multiplier), Space.Self);
        }
        else if (gm.isFailed)
        {
            // CatchStep sets isFailed on the final stretch too, so the living dinosaurs celebrate
            // there as well.
            Params?.SetBool("Victory", true);
        }
    }

    /// <summary>The level's factor for an age (1 to 3) and a band (0 far, 1 middle, 2 near).</summary>
    public static float BandFactor(LevelType1 level, int age, int band) => (age, band) switch
    {
        (1, 0) => level.dinoSpeedMultiplier_distance50_age1,
        (1, 1) => level.dinoSpeedMultiplier_distance25_age1,
        (1, _) => level.dinoSpeedMultiplier_distance0_age1,
        (2, 0) => level.dinoSpeedMultiplier_distance50_age2,
        (2, 1) => level.dinoSpeedMultiplier_distance25_age2,
        (2, _) => level.dinoSpeedMultiplier_distance0_age2,
        (_, 0) => level.dinoSpeedMultiplier_distance50_age3,
        (_, 1) => level.dinoSpeedMultiplier_distance25_age3,
        _ => level.dinoSpeedMultiplier_distance0_age3,
    };

    public void OnTriggerContact(Collider other)
    {
        switch (other.Tag)
        {
            case "Sword":
                SwordHit(other);
                break;
            case "Spear":
                SpearHit(other);
                break;
            case "Mermi":
                BulletHit(other);
                break;
            case "Guard":
                MomentStream.Of(World).Raise(new GuardEaten(SceneObject, other.SceneObject));
                gameManScr.Player.GetComponent<PlayerScript>()?.guardList.Remove(other.SceneObject);
                World.Destroy(other.SceneObject);
                break;
            case "Player":
                other.Enabled = false;
                // By the time the catch takes effect the raptor has run on into her; the side it came from is
                // where it touched her.
                caughtFrom = SceneObject.Position - other.SceneObject.Position;
                Tweens.DelayedCall(0.5f, CatchStep, this);
                break;
            case "Obstacle":
                ObstacleHit(other);
                break;
            case "TurretBullet":
                die_effect?.Play();
                Die(KillCause.Turret);
                World.Destroy(other.SceneObject);
                break;
            case "DiscObstacle":
                die_effect?.Play();
                Die(KillCause.Saw);
                break;
        }
    }

    private void CatchStep()
    {
        var gm = gameManScr;
        // A level ends once: a second catch, or a catch once the cube of ten has been reached (she keeps her dance
        // where she is), changes nothing.
        if (gm.IsLevelEnding)
        {
            return;
        }
        Params?.SetBool("Eat", true);
        gm.isFailed = true;
        gm.game_Started = false;
        gm.isTouchable = false;
        var her = gm.Player;
        var p = her.Position;
        if (gm.isFinalGameStarted)
        {
            // Where she is now, before she is lifted away: the cube she is given is the one she stands on.
            gm.TakeCubeUnderHer();
        }
        Tweens.Move(her, new Vector3(p.X, 0.8f, p.Z + 2f), 0.9f);
        MomentStream.Of(World).Raise(new Caught(SceneObject, SceneObject.Position, gm.isFinalGameStarted, caughtFrom));
        if (gm.isFinalGameStarted)
        {
            OnCaughtOnFinalStretch();
            return;
        }
        GameFlowActions.Instance.LevelFailed();
    }

    /// <summary>On the final stretch a catch wins: the game manager's victory, run as this dinosaur's own sequence.</summary>
    private void OnCaughtOnFinalStretch() => StartSequence(gameManScr.VictorySequence());

    private void ObstacleHit(Collider other)
    {
        if (isHittedToObstacle)
        {
            return;
        }
        var obstacle = other.SceneObject.GetComponentInParent<ObstacleParentScript>();
        float s = (obstacle?.rotationSpeed ?? 0f) >= 0f ? 1f : -1f;
        float r1 = World.Random.Range(1.5f, 1.75f);
        float r2 = World.Random.Range(0.5f, 0.75f);
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.UseGravity = true;
            body.AddImpulse(new Vector3(s * 2.75f * 30f, r1 * 30f, r2 * 30f));
        }
        Tweens.DelayedCall(0.4f, ObstacleStep, this);
        isHittedToObstacle = true;
        MomentStream.Of(World).Raise(new DinosaurHit(SceneObject, HitBy.Bar));
    }

    private void ObstacleStep()
    {
        health -= 100f;
        if (health <= 0f)
        {
            gameManScr.dinoList.Remove(SceneObject);
            DeathStep(KillCause.Bar);
        }
    }

    /// <summary>Kills the dinosaur at once and takes it out of the list of dinosaurs in play.</summary>
    public void Die() => Die(KillCause.CubeOfTen);

    private void Die(KillCause how)
    {
        health = 0f;
        gameManScr.dinoList.Remove(SceneObject);
        DeathStep(how);
    }

    private void DeathStep(KillCause how)
    {
        // A dead dinosaur can still be struck where it fell: it dies once.
        if (!isDead)
        {
            MomentStream.Of(World).Raise(new DinosaurKilled(SceneObject, how));
        }
        Params?.SetBool("Die", true);
        isDead = true;
        dino_speed_multiplier = 0f;
    }

    private void SwordHit(Collider other)
    {
        var weapon = other.SceneObject.GetComponent<ThrowableObject>();
        if (weapon is null || !weapon.isPicked)
        {
            return;
        }
        die_effect?.Play();
        MomentStream.Of(World).Raise(new DinosaurHit(SceneObject, HitBy.Sword));
        health -= GameConfigBehaviour.Instance.cfg.swordDamage;
        gameManScr.dinoList.Remove(SceneObject);
        sword?.SetActive(true);
        World.Destroy(other.SceneObject);
        if (health <= 0f)
        {
            DeathStep(KillCause.Sword);
        }
    }

    private void SpearHit(Collider other)
    {
        var weapon = other.SceneObject.GetComponent<ThrowableObject>();
        if (weapon is null || !weapon.isPicked)
        {
            return;
        }
        die_effect?.Play();
        MomentStream.Of(World).Raise(new DinosaurHit(SceneObject, HitBy.Spear));
        health -= GameConfigBehaviour.Instance.cfg.spearDamage;
        if (spears is not null && spears.ChildCount >= 2)
        {
            var first = spears.GetChild(0);
            var second = spears.GetChild(1);
            if (!first.ActiveSelf)
            {
                first.SetActive(true);
                spears.SetActive(true);
            }
            else if (!second.ActiveSelf)
            {
                second.SetActive(true);
                gameManScr.dinoList.Remove(SceneObject);
            }
        }
        World.Destroy(other.SceneObject);
        if (health <= 0f)
        {
            DeathStep(KillCause.Spear);
        }
    }

    private void BulletHit(Collider other)
    {
        die_effect?.Play();
        MomentStream.Of(World).Raise(new DinosaurHit(SceneObject, HitBy.Bullet));
        health -= GameConfigBehaviour.Instance.cfg.gunDamage;
        World.Destroy(other.SceneObject);
        if (health <= 0f)
        {
            gameManScr.dinoList.Remove(SceneObject);
            DeathStep(KillCause.Gun);
        }
    }
}
