using EraRunner.Engine.Audio;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The one place where the game's moments become sounds: it listens to the world's stream of moments (doors,
/// ages, weapons, hazards, hits and deaths, the T-Rex's feet, the cubes, the level's ends, the screens and the
/// buttons) and plays each one's sound as it is raised; the components themselves play nothing. It also keeps the
/// tune: the theme's loop, urgent on the final stretch, with the jingles moved into its key.
/// </summary>
public sealed class SoundDirector : Component
{
    public GameManager gameManager = null!;

    /// <summary>The tune of the level's theme (the name of its record under content/audio/music/).</summary>
    public string tune = "";

    private MixerSettings settings = new();
    private string? key;
    private int steps;

    /// <summary>Puts the director into the level scene being built.</summary>
    public static SoundDirector Build(World w, GameManager gm, string tune)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(gm);
        var director = w.CreateObject<SoundDirector>("SoundDirector");
        director.gameManager = gm;
        director.tune = tune;
        director.settings = AudioContent.Of(w)?.Mixer ?? new MixerSettings();
        return director;
    }

    protected override void OnCreate()
    {
        Listen(MomentStream.Of(World));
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

    /// <summary>Every moment the director hears, each with its sound; the handlers go with the director.</summary>
    private void Listen(MomentStream moments)
    {
        moments.On<DoorPassed>(d => Play(d.Years >= 0 ? GameSounds.DoorGain : GameSounds.DoorLoss), this);
        moments.On<AgeChanged>(a => Play(a.NewAge >= a.OldAge ? GameSounds.AgeUp : GameSounds.AgeDown), this);
        moments.On<WeaponPickedUp>(_ => Play(GameSounds.WeaponPickup), this);
        // The sword spins as it goes: a little lower and heavier than the spear.
        moments.On<WeaponThrown>(t => Play(GameSounds.Throw, 1f, t.Kind == WeaponKind.Sword ? 0.85f : 1f), this);
        moments.On<ShotFired>(_ => Play(GameSounds.GunShot), this);
        moments.On<TurretFired>(t => PlayAt(GameSounds.TurretShot, t.Turret, 0.8f), this);
        moments.On<SawStarted>(s => PlayAt(GameSounds.Saw, s.Saw), this);
        moments.On<HazardButtonPressed>(_ => Play(GameSounds.Plate), this);
        moments.On<SpeedPadTaken>(_ => Play(GameSounds.SpeedPad), this);
        moments.On<Stumbled>(_ =>
        {
            Play(GameSounds.BarHit);
            Play(GameSounds.Stumble);
        }, this);
        moments.On<DinosaurHit>(DinosaurHit, this);
        moments.On<DinosaurKilled>(DinosaurKilled, this);
        moments.On<GuardEaten>(g => PlayAt(GameSounds.GuardEaten, g.Dinosaur), this);
        moments.On<TRexStepped>(_ =>
        {
            // Every other footfall: the pursuer is heavy and behind her, not a metronome over the music.
            if ((steps++ & 1) == 0)
            {
                Play(GameSounds.TRexStep, 0.8f);
            }
        }, this);
        moments.On<Caught>(c =>
        {
            // A catch on the final stretch is a win: the fanfare follows, and a growl of defeat before it would lie.
            if (!c.OnFinalStretch)
            {
                Play(GameSounds.Caught);
            }
        }, this);
        moments.On<FinishLineCrossed>(_ =>
        {
            Play(GameSounds.Finish);
            World.Audio.SetMusicUrgent(true);
        }, this);
        moments.On<CubeEntered>(c => Play(GameSounds.Cube, 1f, CubePitch(c.Value, settings, CubeKey(), MusicKey.Parse(key), CubeNote())), this);
        moments.On<LevelWon>(_ =>
        {
            World.Audio.Play(GameSounds.Victory, 1f, 1f, key);
            World.Audio.SetMusicUrgent(false);
        }, this);
        moments.On<LevelLost>(_ =>
        {
            World.Audio.Play(GameSounds.Defeat, 1f, 1f, key);
            World.Audio.SetMusicUrgent(false);
        }, this);
        moments.On<PanelShown>(_ => Play(GameSounds.PanelOpen), this);
        moments.On<InterfaceButtonPressed>(_ => Play(GameSounds.Button), this);
        moments.On<ScreenshotsSaved>(_ => Play(GameSounds.Shutter), this);
    }

    private void DinosaurHit(DinosaurHit hit)
    {
        if (hit.By == HitBy.Bar)
        {
            // A bar hurls a dinosaur once: the knock, and its cry as it flies.
            PlayAt(GameSounds.BarHit, hit.Dinosaur, 0.7f);
            PlayAt(GameSounds.DinoHurled, hit.Dinosaur);
            return;
        }
        PlayAt(GameSounds.DinoHit, hit.Dinosaur);
    }

    private void DinosaurKilled(DinosaurKilled kill)
    {
        if (kill.How == KillCause.Saw)
        {
            PlayAt(GameSounds.Saw, kill.Dinosaur, 0.8f);
        }
        PlayAt(GameSounds.DinoDeath, kill.Dinosaur);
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
        var ladder = settings.cubeSemitones;
        if (ladder.Length == 0)
        {
            return 1f;
        }
        int i = Math.Clamp(value - 1, 0, ladder.Length - 1);
        // Past the scale's last step each further cube goes one more whole tone up.
        float semitones = ladder[i] + (2f * Math.Max(0, value - ladder.Length));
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

    private void Play(string name, float volume = 1f, float pitch = 1f) => World.Audio.Play(name, volume, pitch);

    /// <summary>
    /// Plays a sound made somewhere on the track: full within the near hearing distance of the woman, fading to
    /// nothing at the far one, so a turret left far behind is not heard any more.
    /// </summary>
    private void PlayAt(string name, SceneObject? at, float volume = 1f)
    {
        var her = gameManager != null && gameManager.Player is { } p ? p.Position : SceneObject.Position;
        float gain = Hearing(Vector3.Distance(at is null ? her : at.Position, her), settings) * volume;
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
}
