using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Services.Campaign;
using EraRunner.Tools.Campaign;
using EraRunner.Tools.CampaignProver;

// Plays every level of the campaign and one whole turn of the repeat cycle headless, at the fixed step, with each
// player model over its seeds: the autoplay bot must win each level on every seed, a player who presses once and
// never steers must lose each on every seed, and a careless player must win less of the last ten levels of first
// play than of the first ten. Prints one row per level (every model's wins, the mean multiplier of the bot's and
// the human-like player's wins), then how the campaign's curve reads, and exits 1 if a proof fails.
//
//   dotnet run -c Release --project tools/CampaignProver [-- --seeds 10] [--bot-seeds 6] [--levels 1-40]
//       [--worse-door K] [--models NAME,NAME] [--content DIR] [--chart FILE.png]

string content = GameContent.DefaultRoot;
int seeds = 10;
int botSeeds = 6;
int worsePair = 2;
string? chart = null;
HashSet<string>? only = null;
int? from = null, to = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        case "--models" when i + 1 < args.Length:
            only = [.. args[++i].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
            break;
        case "--chart" when i + 1 < args.Length:
            chart = args[++i];
            break;
        case "--seeds" when i + 1 < args.Length && TryCount(args[i + 1], out int s):
            seeds = s;
            i++;
            break;
        case "--bot-seeds" when i + 1 < args.Length && TryCount(args[i + 1], out int b2):
            botSeeds = b2;
            i++;
            break;
        case "--worse-door" when i + 1 < args.Length && TryCount(args[i + 1], out int k):
            worsePair = k;
            i++;
            break;
        case "--levels" when i + 1 < args.Length && TryRange(args[i + 1], out int a, out int b):
            (from, to) = (a, b);
            i++;
            break;
        default:
            Console.Error.WriteLine($"CampaignProver: unknown or incomplete argument '{args[i]}'. Use --seeds N, --bot-seeds N and --worse-door K (1 to 1000), --levels A-B, --models NAME,NAME (a tuning run: no proofs), --content DIR, --chart FILE.png.");
            return 2;
    }
}
if (chart is not null && !Chart.CanWrite(chart, out string why))
{
    Console.Error.WriteLine($"CampaignProver: --chart {chart}: {why}");
    return 2;
}

var log = new Log();
var problems = new CaptureLogSink();
log.AddSink(problems);
var plan = CampaignPlan.Of(GameContent.Load(content, log));
foreach (var warning in problems.Warnings)
{
    Console.WriteLine("content: " + EraRunner.Engine.Services.Printable.Text(warning));
}
var levels = plan.Levels.Where(l => l.Level >= (from ?? 1) && l.Level <= (to ?? int.MaxValue)).ToList();
var models = new (PlayerModel Model, int Seeds)[]
{
    (PlayerModel.Bot, botSeeds),
    (PlayerModel.Idle, seeds),
    (PlayerModel.Careless, seeds),
    (PlayerModel.HumanLike, seeds),
    (PlayerModel.Sloppy, seeds),
    (PlayerModel.LeftLane, seeds),
    (PlayerModel.RightLane, seeds),
    (PlayerModel.WorseDoorAt(worsePair), seeds),
};
if (only is not null)
{
    var unknown = only.Where(n => !models.Any(m => m.Model.Name == n)).ToList();
    if (unknown.Count > 0)
    {
        Console.Error.WriteLine($"CampaignProver: --models: no model named {string.Join(", ", unknown)}; the models are {string.Join(", ", models.Select(m => m.Model.Name))}.");
        return 2;
    }
    models = [.. models.Where(m => only.Contains(m.Model.Name))];
}
var prover = new CampaignProver(content, options => new World(options));
var jobs = new List<(int, PlayerModel, int)>();
foreach (var l in levels)
{
    foreach (var (model, count) in models)
    {
        for (int seed = 1; seed <= count; seed++)
        {
            jobs.Add((l.Level, model, seed));
        }
    }
}
var clock = Stopwatch.StartNew();
var table = new CampaignTable(levels, models.Select(m => m.Model.Name).ToList(), prover.RunAll(jobs));

bool ok = table.Write(Console.Out);
foreach (var (scene, index, track) in plan.UnreachedTracks())
{
    Console.WriteLine($"unreached: {scene} track {index} \"{track}\"");
}
foreach (var (a, b, what) in plan.BackToBackRepeats())
{
    ok = false;
    Console.WriteLine($"back to back: levels {a.Level} and {b.Level} both play {what}");
}
if (from is null && to is null && only is null)
{
    ok &= table.WriteCurve(Console.Out, plan.FirstPlayCount);
}
if (chart is not null)
{
    Chart.Write(table, chart);
    Console.WriteLine($"chart: {Path.GetFullPath(chart)}");
}
Console.WriteLine($"{jobs.Count} runs in {clock.Elapsed.TotalSeconds:0.0} s; {(ok ? "every level proven" : "NOT PROVEN")}");
return ok && only is null ? 0 : 1;

static bool TryCount(string text, out int n) => int.TryParse(text, CultureInfo.InvariantCulture, out n) && n is > 0 and <= 1000;

// A single number is a range of one, because parts[0] and parts[^1] are then the same piece: "12"
// gives 12 to 12. "7-3", "0-4", "1-2-3" and "-5" (whose first piece is empty) are refused.
static bool TryRange(string text, out int a, out int b)
{
    a = b = 0;
    var parts = text.Split('-');
    return parts.Length is 1 or 2
        && int.TryParse(parts[0], CultureInfo.InvariantCulture, out a)
        && int.TryParse(parts[^1], CultureInfo.InvariantCulture, out b)
        && a >= 1 && b >= a;
}
