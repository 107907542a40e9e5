using _Reusable.Actions;
using _Reusable.Enumeration;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Interface;

namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The one place where the game's moments become sounds. It listens to the flow events, to the contacts of the
/// woman and the dinosaurs (each just before it reaches them), to the spawns of dinosaurs and bullets (through
/// the ears it puts on their templates), and it looks over the run state at the end of each step: the woman's
/// figure and age, her weapons, the pads, buttons and saws of the level, the T-Rex's feet, the dinosaurs'
/// deaths, the end panels and the screenshot tool. The components themselves play nothing. It also keeps the
/// tune: the theme's loop, urgent on the final stretch.
/// </summary>
public sealed class SoundDirector : Component
{
    public GameManager gameManager = null!;

    /// <summary>The tune of the level's theme (the name of its record under content/audio/music/).</summary>
    public string tune = "";

    private MixerSettings settings = new();
    private string? key;
    private SceneObject? figure;
    private int figureAge;
    private SceneObject? surveyed;
    private bool wasFailed;
    private bool wasFinal;
    private bool wasShooting;
    private int steps;

    private readonly List<ThrowableObject> weapons = [];
    private readonly List<(bool Picked, bool Thrown)> weaponState = [];
    private readonly List<SpeedUpScript> pads = [];
    private readonly List<bool> padState = [];
    private readonly List<Component> buttons = [];
    private readonly List<bool> buttonState = [];
    private readonly List<SawRailScript> saws = [];
    private readonly List<bool> sawState = [];
    private readonly List<FootShake> feet = [];
    private readonly List<bool> footState = [];
    private readonly List<PanelBehaviour> panels = [];
    private readonly List<bool> panelState = [];
    private readonly List<AnimationParameters> dinos = [];
    private readonly HashSet<SceneObject> hurled = [];
    private readonly HashSet<SceneObject> eaten = [];
    private ScreenshotTaker? screenshots;

    /// <summary>Puts the director into the level scene being built, with ears on the templates it listens to.</summary>
    public static SoundDirector Build(World w, GameManager gm, string tune)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(gm);
        var director = w.CreateObject<SoundDirector>("SoundDirector");
        director.gameManager = gm;
        director.tune = tune;
        director.settings = AudioContent.Of(w)?.Mixer ?? new MixerSettings();
        director.Ear(gm.dinoCan, EarKind.Dinosaur);
        director.Ear(gm.bullet, EarKind.GunBullet);
        director.Ear(gm.turretBullet, EarKind.TurretBullet);
        // The scene is still being built: buttons and panels sit on canvases that are not active yet.
        foreach (var root in w.Scenes.ActiveScene.Roots)
        {
            root.VisitTree(o =>
            {
                if (o.GetComponent<ButtonFeel>() is not null && o.GetComponent<PointerEvents>() is { } events)
                {
                    events.PointerDown.Add(director.ButtonPressed);
                }
                if (o.GetComponent<PanelBehaviour>() is { } panel)
                {
                    director.panels.Add(panel);
                    director.panelState.Add(false);
                }
                if (o.GetComponent<ScreenshotTaker>() is { } taker)
                {
                    director.screenshots = taker;
                }
                if (o.GetComponent<FootShake>() is { } foot)
                {
                    director.feet.Add(foot);
                    director.footState.Add(true);
                }
            });
        }
        return director;
    }

    private void Ear(SceneObject? obj, EarKind kind)
    {
        if (obj is null)
        {
            return;
        }
        var ear = obj.AddComponent<SoundEar>();
        ear.director = this;
        ear.kind = kind;
    }

    protected override void OnCreate()
    {
        // A level scene always has its flow events; a scene without them still gets its contacts and its tune.
        var flow = GameFlowActions.Instance;
        if (flow != null)
        {
            flow.onLevelCompleted += LevelCompleted;
            flow.onLevelFailed += LevelFailed;
        }
        World.Physics.ContactBegins += Contact;
        World.Audio.StepEnding += Watch;
        if (!string.IsNullOrEmpty(tune))
        {
            World.Audio.PlayMusic(tune);
            // The jingles are written in a key of their own and heard in the tune's: rendered ahead, so they are
            // there at the win or the loss.
            var library = World.Audio.Library;
            if (MusicKey.Parse(library.Score(tune)?.key) is { } inKey)
            {
                key = inKey.Name;
                library.PrepareInKey(GameSounds.Victory, key);
                library.PrepareInKey(GameSounds.Defeat, key);
            }
        }
        World.Audio.SetMusicUrgent(false);
    }

    protected override void OnDestroyed()
    {
        World.Physics.ContactBegins -= Contact;
        World.Audio.StepEnding -= Watch;
        var flow = GameFlowActions.Instance;
        if (flow != null)
        {
            flow.onLevelCompleted -= LevelCompleted;
            flow.onLevelFailed -= LevelFailed;
        }
    }

    private void LevelCompleted(LevelType type)
    {
        World.Audio.Play(GameSounds.Victory, 1f, 1f, key);
        World.Audio.SetMusicUrgent(false);
    }

    private void LevelFailed()
    {
        World.Audio.Play(GameSounds.Defeat, 1f, 1f, key);
        World.Audio.SetMusicUrgent(false);
    }

    private void ButtonPressed() => Play(GameSounds.Button);

    // ----- what the ears hear -----

    internal void Alive(SoundEar ear)
    {
        switch (ear.kind)
        {
            case EarKind.Dinosaur when ear.SceneObject.GetComponent<AnimationParameters>() is { } parameters:
                dinos.Add(parameters);
                break;
            case EarKind.GunBullet:
                Play(GameSounds.GunShot);
                break;
            case EarKind.TurretBullet:
                PlayAt(GameSounds.TurretShot, ear.SceneObject.Position, HerPosition(), 0.8f);
                break;
        }
    }

    /// <summary>
    /// A contact that is about to reach its two sides: the woman's with what she runs into, a dinosaur's with what
    /// hits it. Heard before the handlers act, so a trigger they remove or a guard they eat is still there to read.
    /// </summary>
    private void Contact(Collider a, Collider b)
    {
        if (gameManager == null)
        {
            return;
        }
        if (a.Tag == "Player")
        {
            HeardByHer(b);
        }
        else if (b.Tag == "Player")
        {
            HeardByHer(a);
        }
        if (Dinosaur(a) is { } dino)
        {
            HeardByDinosaur(dino, b);
        }
        else if (Dinosaur(b) is { } other)
        {
            HeardByDinosaur(other, a);
        }
    }

    private static SceneObject? Dinosaur(Collider c)
    {
        var owner = c.AttachedRigidbody?.SceneObject ?? c.SceneObject;
        return owner.GetComponent<FollowAI>() is not null ? owner : c.SceneObject.GetComponent<FollowAI>() is not null ? c.SceneObject : null;
    }

    private void HeardByHer(Collider other)
    {
        switch (other.Tag)
        {
            case "Evolution":
                int years = other.SceneObject.Parent?.GetComponent<DoorScript>()?.doorValue ?? 0;
                Play(years >= 0 ? GameSounds.DoorGain : GameSounds.DoorLoss);
                break;
            case "Obstacle":
                Play(GameSounds.BarHit);
                Play(GameSounds.Stumble);
                break;
            case "Finish":
                Play(GameSounds.Finish);
                break;
            case "FinishMultiplier":
                int value = other.SceneObject.GetComponentInParent<FinishMultiplierScript>()?.GetValue() ?? 1;
                Play(GameSounds.Cube, 1f, CubePitch(value, settings, CubeKey(), MusicKey.Parse(key), CubeNote()));
                break;
        }
    }

    private void HeardByDinosaur(SceneObject dino, Collider other)
    {
        var her = HerPosition();
        switch (other.Tag)
        {
            case "Sword" or "Spear" when other.SceneObject.GetComponent<ThrowableObject>() is { isPicked: true }:
            case "Mermi":
                PlayAt(GameSounds.DinoHit, dino.Position, her);
                break;
            case "Obstacle" when hurled.Add(dino):
                PlayAt(GameSounds.BarHit, dino.Position, her, 0.7f);
                PlayAt(GameSounds.DinoHurled, dino.Position, her);
                break;
            case "Guard" when eaten.Add(other.SceneObject):
                PlayAt(GameSounds.GuardEaten, dino.Position, her);
                break;
            case "DiscObstacle":
                PlayAt(GameSounds.Saw, dino.Position, her, 0.8f);
                break;
        }
    }

    /// <summary>
    /// The pitch of the cube of <paramref name="value"/>: the designer's step for it, higher for every cube after
    /// X1. The steps are written in the cube's own key (<paramref name="from"/>, the cube sounding
    /// <paramref name="note"/>); over a tune in another key (<paramref name="to"/>) the ladder climbs that key's
    /// scale from its tonic instead.
    /// </summary>
    public static float CubePitch(int value, MixerSettings settings, MusicKey? from = null, MusicKey? to = null, float note = 72f)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var steps = settings.cubeSemitones;
        if (steps.Length == 0)
        {
            return 1f;
        }
        int i = Math.Clamp(value - 1, 0, steps.Length - 1);
        // Past the scale's last step each further cube goes one more whole tone up.
        float semitones = steps[i] + (2f * Math.Max(0, value - steps.Length));
        if (from is { } own && to is { } tuneKey)
        {
            semitones += own.Move(note + semitones, tuneKey);
        }
        return MathF.Pow(2f, semitones / 12f);
    }

    private MusicKey? CubeKey() => MusicKey.Parse(World.Audio.Library.Patch(GameSounds.Cube)?.key);

    // The note the cube's record sounds: its first layer's pitch.
    private float CubeNote()
    {
        var layers = World.Audio.Library.Patch(GameSounds.Cube)?.layers;
        float hz = layers is { Length: > 0 } && layers[0] is { } first ? first.frequency : 0f;
        return hz > 0f ? 69f + (12f * MathF.Log2(hz / 440f)) : 72f;
    }

    // ----- what the director watches each step -----

    /// <summary>
    /// Looks over the run state at the end of each step, after its contacts, sequences and tweens, so that what
    /// changed during the step sounds in that same step.
    /// </summary>
    private void Watch()
    {
        var gm = gameManager;
        if (gm == null || !IsActiveAndEnabled)
        {
            return;
        }
        WatchFigure(gm);
        if (gm.CurrentLevelObject is { } level && !ReferenceEquals(level, surveyed))
        {
            surveyed = level;
            Survey(level);
        }
        WatchLevel(gm);

        // A catch on the final stretch is a win: the fanfare follows, and a growl of defeat before it would lie.
        if (gm.isFailed && !wasFailed && !gm.isFinalGameStarted)
        {
            Play(GameSounds.Caught);
        }
        wasFailed = gm.isFailed;
        if (gm.isFinalGameStarted && !wasFinal)
        {
            World.Audio.SetMusicUrgent(true);
        }
        wasFinal = gm.isFinalGameStarted;

        for (int i = 0; i < feet.Count; i++)
        {
            bool down = feet[i] != null && feet[i].foot_is_touched_now;
            if (down && !footState[i] && gm.game_Started && (steps++ & 1) == 0)
            {
                // Every other footfall: the pursuer is heavy and behind her, not a metronome over the music.
                Play(GameSounds.TRexStep, 0.8f);
            }
            footState[i] = down;
        }

        var her = HerPosition();
        for (int i = dinos.Count - 1; i >= 0; i--)
        {
            var dino = dinos[i];
            if (dino == null)
            {
                dinos.RemoveAt(i);
                continue;
            }
            if (dino.GetBool("Die"))
            {
                PlayAt(GameSounds.DinoDeath, dino.SceneObject.Position, her);
                dinos.RemoveAt(i);
            }
        }

        for (int i = 0; i < panels.Count; i++)
        {
            bool open = panels[i] != null && panels[i].SceneObject.ActiveInHierarchy;
            if (open && !panelState[i])
            {
                Play(GameSounds.PanelOpen);
            }
            panelState[i] = open;
        }

        bool shooting = screenshots != null && screenshots.IsRunning;
        if (shooting && !wasShooting)
        {
            Play(GameSounds.Shutter);
        }
        wasShooting = shooting;
    }

    private void WatchFigure(GameManager gm)
    {
        var now = gm.Player;
        if (now is null || ReferenceEquals(now, figure))
        {
            return;
        }
        // The first figure is the one the level starts with; every later one is an age change, heard as the puff.
        if (figure is not null)
        {
            Play(gm.current_age >= figureAge ? GameSounds.AgeUp : GameSounds.AgeDown);
        }
        figure = now;
        figureAge = gm.current_age == 0 ? 1 : gm.current_age;
    }

    private void Survey(SceneObject level)
    {
        level.VisitTree(o =>
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case ThrowableObject weapon:
                        weapons.Add(weapon);
                        weaponState.Add((weapon.isPicked, weapon.isThrowed));
                        break;
                    case SpeedUpScript pad:
                        pads.Add(pad);
                        padState.Add(pad.isTriggered);
                        break;
                    case TurretParentScript turret:
                        buttons.Add(turret);
                        buttonState.Add(turret.isTriggered);
                        break;
                    case DiscObstacleParentScript disc:
                        buttons.Add(disc);
                        buttonState.Add(disc.isTriggered);
                        break;
                    case SawRailScript saw:
                        saws.Add(saw);
                        sawState.Add(saw.isDiscEnabled);
                        break;
                }
            }
        });
    }

    private void WatchLevel(GameManager gm)
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w == null)
            {
                continue;
            }
            var (picked, thrown) = weaponState[i];
            if (w.isPicked && !picked)
            {
                Play(GameSounds.WeaponPickup);
            }
            if (w.isThrowed && !thrown && w.Tag is "Spear" or "Sword")
            {
                // The sword spins as it goes: a little lower and heavier than the spear.
                Play(GameSounds.Throw, 1f, w.Tag == "Sword" ? 0.85f : 1f);
            }
            weaponState[i] = (w.isPicked, w.isThrowed);
        }
        for (int i = 0; i < pads.Count; i++)
        {
            bool on = pads[i] != null && pads[i].isTriggered;
            if (on && !padState[i])
            {
                Play(GameSounds.SpeedPad);
            }
            padState[i] = on;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = buttons[i] switch
            {
                TurretParentScript turret => turret != null && turret.isTriggered,
                DiscObstacleParentScript disc => disc != null && disc.isTriggered,
                _ => false,
            };
            if (on && !buttonState[i])
            {
                Play(GameSounds.Plate);
            }
            buttonState[i] = on;
        }
        var her = HerPosition();
        for (int i = 0; i < saws.Count; i++)
        {
            bool on = saws[i] != null && saws[i].isDiscEnabled;
            if (on && !sawState[i])
            {
                PlayAt(GameSounds.Saw, saws[i].Saw?.Position ?? saws[i].SceneObject.Position, her);
            }
            sawState[i] = on;
        }
    }

    private void Play(string name, float volume = 1f, float pitch = 1f) => World.Audio.Play(name, volume, pitch);

    /// <summary>
    /// Plays a sound made somewhere on the track: full within the near hearing distance of the woman, fading to
    /// nothing at the far one, so a turret left far behind is not heard any more.
    /// </summary>
    private void PlayAt(string name, Vector3 at, Vector3 her, float volume = 1f)
    {
        float gain = Hearing(Vector3.Distance(at, her), settings) * volume;
        if (gain > 0.01f)
        {
            Play(name, gain);
        }
    }

    /// <summary>How loud a sound at <paramref name="distance"/> from the woman is heard, 0 to 1.</summary>
    public static float Hearing(float distance, MixerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (distance <= settings.hearingNear)
        {
            return 1f;
        }
        float t = (distance - settings.hearingNear) / (settings.hearingFar - settings.hearingNear);
        return Math.Clamp(1f - t, 0f, 1f);
    }

    private Vector3 HerPosition() => gameManager != null && gameManager.Player is { } p ? p.Position : SceneObject.Position;
}
