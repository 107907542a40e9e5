using EraRunner.Engine.Input;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class SoundSessionTests
{
    private const double SessionSeconds = 60;

    /// <summary>
    /// A player who puts a finger down once, <paramref name="pressAt"/> seconds in, and never steers: she runs
    /// straight down the middle into whatever stands there. Half way through the session, a screenshot.
    /// </summary>
    private sealed class StillFinger(double pressAt) : IInputSource
    {
        public void Poll(InputState state, World world)
        {
            if (!state.PointerHeld && world.Time.Time > pressAt)
            {
                state.PressPointer(new Vector2(state.ScreenWidth / 2f, state.ScreenHeight * 0.6f));
            }
            if (world.Time.FrameCount == 1800)
            {
                state.PressKey(Key.F12);
            }
            else if (world.Time.FrameCount == 1801)
            {
                state.ReleaseKey(Key.F12);
            }
        }
    }

    private static TestWorld Boot(TempFolder folder, int seed, IInputSource player)
    {
        var t = new TestWorld(folder.Path, seed);
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.InputSource = player;
        t.World.Scenes.LoadNow(EraRunnerGame.BootScene);
        return t;
    }

    private static HashSet<string> Heard(TestWorld t)
    {
        t.Seconds(SessionSeconds - t.World.Time.Time);
        Assert.Empty(t.Log.Errors);
        return [.. t.World.Audio.Played.Select(p => p.Name)];
    }

    [Fact]
    public void Three_seeded_sessions_play_every_sound_of_the_game()
    {
        var heard = new HashSet<string>(StringComparer.Ordinal);
        using (var folder = new TempFolder())
        using (var t = Boot(folder, 1, new AutoplayBot()))
        {
            // A good player: better doors, weapons, buttons and pads, and the win on the cubes.
            heard.UnionWith(Heard(t));
        }
        using (var folder = new TempFolder())
        {
            // On the eleventh level, the saw rail's, a door takes her back below her middle age, and bars stand in the
            // dinosaurs' way.
            File.WriteAllText(folder.File("preferences.json"), """{ "CURRENT_LEVEL": 11, "GAME_TYPE_0": 11 }""");
            using var t = Boot(folder, 2, new AutoplayBot { Doors = DoorChoice.FewerYearsFromMiddleAge });
            // One who takes the worse doors once in her middle age: she grows young again and is caught.
            heard.UnionWith(Heard(t));
        }

        // One who never steers, on the second level, where the first bar stands just ahead with its tip sweeping
        // across her line. It hits her only if she comes by as it sweeps over, so of the players who put their
        // finger down a tenth of a second apart, the first whom it hits plays on.
        for (int i = 0; ; i++)
        {
            Assert.True(i < 25, "no player running down the middle ran into a bar");
            using var folder = new TempFolder();
            File.WriteAllText(folder.File("preferences.json"), """{ "CURRENT_LEVEL": 2, "GAME_TYPE_0": 2 }""");
            using var t = Boot(folder, 3, new StillFinger(1.0 + (0.1 * i)));
            t.Seconds(12);
            if (t.World.Audio.Played.Any(p => p.Name == GameSounds.Stumble))
            {
                heard.UnionWith(Heard(t));
                break;
            }
        }
        // The shutter goes with each picture written, and a headless run draws none.
        var never = GameSounds.All.Except(heard).Except([GameSounds.Shutter]).ToList();
        Assert.True(never.Count == 0, "never played: " + string.Join(", ", never));
    }
}
