using EraRunner.Engine.Audio;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;
using EraRunner.Game.Tests.Gameplay;

namespace EraRunner.Game.Tests.Audio;

/// <summary>
/// The play scene of <see cref="PlayFixture"/> with the game's sounds read from content and the sound director in
/// it, as a level scene has them. Things to run into are placed in her path, so the real contacts reach both her
/// and the director.
/// </summary>
public sealed class SoundFixture : IDisposable
{
    public SoundFixture(Action<World, SoundFixture>? extra = null, string tune = "jungle")
    {
        Play = new PlayFixture(extra: (w, f) =>
        {
            // The scene is built inside the fixture's constructor: what the extra step places needs these now.
            World = w;
            Gm = w.Scenes.ActiveScene.Roots.First(r => r.Name == "GameManager").GetComponent<GameManager>()!;
            AudioContent.Install(w, GameContent.DefaultRoot);
            extra?.Invoke(w, this);
            Director = SoundDirector.Build(w, Gm, tune);
        });
    }

    public PlayFixture Play { get; }

    public SoundDirector Director { get; private set; } = null!;

    public World World { get; private set; } = null!;

    public TestWorld T => Play.T;

    public GameManager Gm { get; private set; } = null!;

    public IReadOnlyList<AudioPlay> Played => World.Audio.Played;

    /// <summary>The plays of one sound.</summary>
    public List<AudioPlay> Of(string name) => [.. Played.Where(p => p.Name == name)];

    /// <summary>The level object she runs in; what the director watches lies in it.</summary>
    public SceneObject Level => Gm.levelList[0];

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="seconds"/>), and returns the frame it first held.</summary>
    public long Until(Func<bool> done, double seconds = 5)
    {
        double end = World.Time.Time + seconds;
        while (!done())
        {
            Assert.True(World.Time.Time < end, "it did not happen in time");
            T.Frames(1);
        }
        return World.Time.FrameCount;
    }

    /// <summary>A door pair whose left door lies across her path, <paramref name="z"/> ahead of where she starts.</summary>
    public void DoorAhead(float z, int left, int right)
    {
        var (group, _, _) = PlayFixture.DoorPair(World, left, right);
        group.Position = new Vector3(3.75f, 0, z);
        group.SetParent(Level, keepWorldPlacement: true);
    }

    /// <summary>A weapon pickup in her path, made as the level makes one: spear, sword and gun, each its own trigger.</summary>
    public WeaponParentScript PickupAhead(float z) => LevelTrack.WeaponPickup(World, Level, new PointLayout { x = 0, z = z });

    /// <summary>The final stretch's multiplier cubes in her path from <paramref name="z"/> on, as a level lays them out.</summary>
    public void CubesAhead(float z, int count) => LevelTrack.FinalStretch(World, Level, z, count, LookContent.Of(World).Rig);

    public void Dispose() => Play.Dispose();
}

/// <summary>Takes the mix and keeps only how loud it got, and how much of it there was.</summary>
public sealed class PeakOutput : IAudioOutput
{
    public float Peak { get; private set; }

    public long Frames { get; private set; }

    public bool NeedsEverySample => true;

    public void Write(ReadOnlySpan<short> samples)
    {
        foreach (short s in samples)
        {
            Peak = MathF.Max(Peak, Math.Abs(s / 32768f));
        }
        Frames += samples.Length / 2;
    }
}
