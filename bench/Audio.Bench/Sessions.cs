/*
 * Plays one headless session per seed, each in a world of its own driven by an AutoplayBot, and
 * tallies the names in the world's list of played sounds. Each session prints a summary line, and
 * its counts are added to a total shared by the whole run. The totals and the unheard names are
 * printed after the last seed.
 */
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Audio;
using EraRunner.Engine.Input;
using EraRunner.Game.Input;
using EraRunner.Game.Scenes;
using EraRunner.Game.Services.Audio;

namespace EraRunner.Audio.Bench;

/// <summary>
/// Seeded autoplayed sessions, headless, as the executable runs them: how often each of the game's sounds was
/// played over all of them, and which were never heard.
/// </summary>
internal static class Sessions
{
    public static void Run(string seeds, double seconds, string? styles)
    {
        // A style that is not a DoorChoice name throws here, before any session starts.
        var choices = (styles ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<DoorChoice>).ToArray();
        int session = 0;
        // Starting each known sound at zero is what lets an unheard one show up in the final list.
        var counts = GameSounds.All.ToDictionary(n => n, _ => 0, StringComparer.Ordinal);
        foreach (var text in seeds.Split(','))
        {
            int seed = int.Parse(text, CultureInfo.InvariantCulture);
            using var world = new World(new WorldOptions { Seed = seed });
            var game = new EraRunnerGame();
            game.RegisterScenes(world);
            // Styles are dealt out in turn and start over: seeds 1,2,3 with two styles get the
            // first, the second, then the first again.
            var doors = choices.Length == 0 ? DoorChoice.MoreYears : choices[session++ % choices.Length];
            world.InputSource = new AutoplayBot { Doors = doors };
            world.Scenes.LoadNow(EraRunnerGame.BootScene);
            world.RunSeconds(seconds);
            var here = world.Audio.Played.GroupBy(p => p.Name).ToDictionary(g => g.Key, g => g.Count());
            Console.WriteLine($"seed {seed}, {doors}: {world.Audio.Played.Count} plays, outcome {EraRunnerGame.Outcome(world)}, level {EraRunnerGame.Level(world)}, errors {world.Log.Errors}");
            if (Environment.GetEnvironmentVariable("AUDIO_LIST") is not null)
            {
                foreach (var p in world.Audio.Played.Where(p => p.Name != GameSounds.TRexStep && p.Name != GameSounds.TurretShot))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {p.Time,7:0.00} {p.Name} {p.Volume:0.00} {p.Pitch:0.00}"));
                }
            }
            foreach (var (name, n) in here)
            {
                // A played name outside GameSounds.All gets an entry of its own instead of
                // failing.
                counts[name] = counts.GetValueOrDefault(name) + n;
            }
        }
        foreach (var (name, n) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {name,-16} {n,5}");
        }
        var never = counts.Where(c => c.Value == 0).Select(c => c.Key).ToList();
        Console.WriteLine(never.Count == 0 ? "every sound was played" : "never played: " + string.Join(", ", never));
    }
}
