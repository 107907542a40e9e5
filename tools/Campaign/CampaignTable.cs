using System.Globalization;
using EraRunner.Game.Services.Campaign;

namespace EraRunner.Tools.Campaign;

/// <summary>
/// The prover's runs read as a table: for each level, how many runs of each player model were won and the mean
/// multiplier of the bot's and the human-like player's wins; then the proofs every level must pass and the shape
/// the campaign's curve must have.
/// </summary>
public sealed class CampaignTable
{
    private readonly ILookup<(int Level, string Model), LevelRun> runs;

    public CampaignTable(IReadOnlyList<PlannedLevel> levels, IReadOnlyList<string> models, IEnumerable<LevelRun> runs)
    {
        Levels = levels;
        Models = models;
        this.runs = runs.ToLookup(r => (r.Level, r.Model));
    }

    public IReadOnlyList<PlannedLevel> Levels { get; }

    /// <summary>The models' names, in the order of the table's columns.</summary>
    public IReadOnlyList<string> Models { get; }

    public IEnumerable<LevelRun> RunsOf(int level, string model) => runs[(level, model)];

    /// <summary>The share of <paramref name="model"/>'s runs of <paramref name="level"/> that were won; NaN without runs.</summary>
    public double WinShare(int level, string model)
    {
        var of = RunsOf(level, model).ToList();
        return of.Count == 0 ? double.NaN : of.Count(r => r.Won) / (double)of.Count;
    }

    /// <summary>The mean multiplier of <paramref name="model"/>'s wins of <paramref name="level"/>; NaN without a win.</summary>
    public double MeanMultiplier(int level, string model)
    {
        var wins = RunsOf(level, model).Where(r => r.Won).ToList();
        return wins.Count == 0 ? double.NaN : wins.Average(r => r.Multiplier);
    }

    /// <summary>The mean win share of <paramref name="model"/> over the levels from <paramref name="first"/> to <paramref name="last"/> that were played.</summary>
    public double MeanShare(string model, int first, int last)
    {
        var shares = Levels.Where(l => l.Level >= first && l.Level <= last).Select(l => WinShare(l.Level, model)).Where(s => !double.IsNaN(s)).ToList();
        return shares.Count == 0 ? double.NaN : shares.Average();
    }

    /// <summary>Prints one row per level; true when every level passes the proofs (the bot wins every run, the idle player loses every run, nothing warns, and what was played is what the plan says).</summary>
    public bool Write(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write($"{"level",5}  {"scene",-14} {"track",-11}");
        foreach (var m in Models)
        {
            output.Write($" {Short(m),7}");
        }
        output.WriteLine($"  {"bot X",5} {"human X",7}  {"bot time",8}");
        bool ok = true;
        foreach (var l in Levels)
        {
            bool right = Proven(l, out var problems);
            ok &= right;
            output.Write($"{l.Level,5}  {l.Scene,-14} {l.Track,-11}");
            foreach (var m in Models)
            {
                var of = RunsOf(l.Level, m).ToList();
                output.Write($" {$"{of.Count(r => r.Won)}/{of.Count}",7}");
            }
            var bots = RunsOf(l.Level, PlayerModel.Bot.Name).ToList();
            string time = bots.Count == 0 ? "" : bots.Max(r => r.Seconds).ToString("0.0", CultureInfo.InvariantCulture) + "s";
            output.Write($"  {X(MeanMultiplier(l.Level, PlayerModel.Bot.Name)),5} {X(MeanMultiplier(l.Level, PlayerModel.HumanLike.Name)),7}  {time,8}");
            output.WriteLine((l.Repeat ? "  (repeat)" : "") + (right ? "" : "  <- not proven: " + string.Join("; ", problems)));
            foreach (var w in Levels.Count == 0 ? [] : Models.SelectMany(m => RunsOf(l.Level, m)).SelectMany(r => r.Warnings).Distinct())
            {
                output.WriteLine("       warning: " + w);
            }
        }
        return ok;
    }

    /// <summary>
    /// Prints how the curve of first play reads against what the campaign asks of it, each line marked; true when
    /// all of it holds. Needs the whole of first play in the table.
    /// </summary>
    public bool WriteCurve(TextWriter output, int firstPlay)
    {
        ArgumentNullException.ThrowIfNull(output);
        string human = PlayerModel.HumanLike.Name;
        string sloppy = PlayerModel.Sloppy.Name;
        bool all = true;
        void Say(bool met, string what)
        {
            all &= met;
            output.WriteLine($"curve: {what}{(met ? "" : "  <- NOT MET")}");
        }
        if (firstPlay < 20 || Levels.Count(l => l.Level <= firstPlay) < firstPlay)
        {
            output.WriteLine("curve: not read (it needs the whole of first play, from 20 levels)");
            return true;
        }

        Say(MeanShare(PlayerModel.Careless.Name, firstPlay - 9, firstPlay) < MeanShare(PlayerModel.Careless.Name, 1, 10),
            $"careless play wins {P(MeanShare(PlayerModel.Careless.Name, 1, 10))} of levels 1-10 and {P(MeanShare(PlayerModel.Careless.Name, firstPlay - 9, firstPlay))} of levels {firstPlay - 9}-{firstPlay}");
        double start = MeanShare(human, 1, 3);
        Say(start >= 0.95, $"the human-like player wins {P(start)} of levels 1-3 (at least 95%)");
        double end = MeanShare(human, firstPlay - 4, firstPlay);
        Say(end is >= 0.5 and <= 0.75, $"and {P(end)} of levels {firstPlay - 4}-{firstPlay} (50% to 75%)");
        var walls = new List<int>();
        for (int n = 2; n < firstPlay; n++)
        {
            double here = WinShare(n, human);
            if (here < WinShare(n - 1, human) - 0.3 && here < WinShare(n + 1, human) - 0.3)
            {
                walls.Add(n);
            }
        }
        Say(walls.Count == 0, walls.Count == 0 ? "no level lies more than 30 points below both its neighbours" : $"levels {string.Join(", ", walls)} lie more than 30 points below both their neighbours");
        for (int n = 1; n + 4 <= firstPlay; n += 5)
        {
            double s = MeanShare(sloppy, n, n + 4), h = MeanShare(human, n, n + 4);
            Say(s < h, $"levels {n}-{n + 4}: the sloppy player wins {P(s)}, the human-like {P(h)}");
        }
        foreach (var lane in new[] { PlayerModel.LeftLane.Name, PlayerModel.RightLane.Name })
        {
            var from3 = Levels.Where(l => l.Level >= 3).SelectMany(l => RunsOf(l.Level, lane)).ToList();
            double lost = from3.Count == 0 ? double.NaN : from3.Count(r => !r.Won) / (double)from3.Count;
            Say(lost >= 0.8, $"holding the {lane} loses {P(lost)} of the runs from level 3 on (at least 80%)");
        }
        var wins = Levels.Where(l => l.Level <= firstPlay).SelectMany(l => RunsOf(l.Level, human)).Where(r => r.Won).ToList();
        double tens = wins.Count == 0 ? 0 : wins.Count(r => r.Multiplier >= 10) / (double)wins.Count;
        Say(tens <= 0.3, $"X10 ends {P(tens)} of the human-like player's wins (at most 30%)");
        double early = Mean(wins.Where(r => r.Level <= 5)), late = Mean(wins.Where(r => r.Level > firstPlay - 5));
        Say(late < early, $"the human-like player's mean multiplier is X{early:0.0} on levels 1-5 and X{late:0.0} on levels {firstPlay - 4}-{firstPlay}");
        return all;
    }

    private bool Proven(PlannedLevel l, out List<string> problems)
    {
        problems = [];
        var bots = RunsOf(l.Level, PlayerModel.Bot.Name).ToList();
        var idle = RunsOf(l.Level, PlayerModel.Idle.Name).ToList();
        if (bots.Any(r => !r.Won))
        {
            problems.Add($"the bot {string.Join(", ", bots.Where(r => !r.Won).Select(r => $"{r.Outcome} on seed {r.Seed}"))}");
        }
        if (idle.Any(r => r.Outcome != "failed"))
        {
            problems.Add($"the idle player {string.Join(", ", idle.Where(r => r.Outcome != "failed").Select(r => $"{r.Outcome} on seed {r.Seed}"))}");
        }
        if (bots.FirstOrDefault() is { } bot && (bot.Scene, bot.Record, bot.TrackIndex) != (l.Scene, l.Record, l.TrackIndex))
        {
            problems.Add($"played {bot.Scene} {bot.Record} #{bot.TrackIndex}, not what the plan says");
        }
        if (Models.SelectMany(m => RunsOf(l.Level, m)).Any(r => r.Warnings.Count > 0))
        {
            problems.Add("warnings");
        }
        return problems.Count == 0;
    }

    private static double Mean(IEnumerable<LevelRun> wins)
    {
        var list = wins.ToList();
        return list.Count == 0 ? double.NaN : list.Average(r => r.Multiplier);
    }

    private static string Short(string model) => model.Length <= 7 ? model : model[..7];

    private static string X(double m) => double.IsNaN(m) ? "-" : "X" + m.ToString("0.0", CultureInfo.InvariantCulture);

    private static string P(double share) => double.IsNaN(share) ? "-" : share.ToString("P0", CultureInfo.InvariantCulture);
}
