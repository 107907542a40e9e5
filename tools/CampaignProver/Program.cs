using System.Diagnostics;
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Services;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Input;
using EraRunner.Game.Services.Campaign;
using EraRunner.Tools.Campaign;

// Plays every level of the campaign and one whole turn of the repeat cycle headless, at the fixed step: the
// autoplay bot must win each, a player who presses once and never steers must lose each, and a careless player
// (a random door of each pair, no detours) must win less of the last ten levels of first play than of the first
// ten. Prints one row per level and exits 1 if any of that fails.
//
//   dotnet run -c Release --project tools/CampaignProver [-- --seeds 10] [--levels 1-40] [--content DIR]

string content = GameContent.DefaultRoot;
int seeds = 10;
int botSeeds = 1;
int? from = null, to = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int s) && s is > 0 and <= 1000:
            seeds = s;
            i++;
            break;
        case "--bot-seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int b2) && b2 is > 0 and <= 1000:
            botSeeds = b2;
            i++;
            break;
        case "--levels" when i + 1 < args.Length && TryRange(args[i + 1], out int a, out int b):
            (from, to) = (a, b);
            i++;
            break;
        default:
            Console.Error.WriteLine($"CampaignProver: unknown or incomplete argument '{args[i]}'. Use --seeds N and --bot-seeds N (1 to 1000), --levels A-B, --content DIR.");
            return 2;
    }
}

var log = new Log();
var problems = new CaptureLogSink();
log.AddSink(problems);
var plan = CampaignPlan.Of(GameContent.Load(content, log));
foreach (var warning in problems.Warnings)
{
    Console.WriteLine("content: " + warning);
}
var levels = plan.Levels.Where(l => l.Level >= (from ?? 1) && l.Level <= (to ?? int.MaxValue)).ToList();
var prover = new CampaignProver(content, options => new World(options));
var jobs = new List<(int, BotStyle, int)>();
foreach (var l in levels)
{
    for (int seed = 1; seed <= botSeeds; seed++)
    {
        jobs.Add((l.Level, BotStyle.Autoplay, seed));
    }
    jobs.Add((l.Level, BotStyle.Idle, 1));
    for (int seed = 1; seed <= seeds; seed++)
    {
        jobs.Add((l.Level, BotStyle.Careless, seed));
    }
}
var clock = Stopwatch.StartNew();
var runs = prover.RunAll(jobs).ToLookup(r => r.Level);

Console.WriteLine($"{"level",5}  {"scene",-14} {"track",-12} {"record",-9} {"bot",-13} {"careless",8}  {"idle",-13}");
bool ok = true;
var share = new Dictionary<int, double>();
foreach (var l in levels)
{
    var of = runs[l.Level].ToList();
    var bots = of.Where(r => r.Style == BotStyle.Autoplay).ToList();
    var bot = bots.FirstOrDefault(r => !r.Won) ?? bots[0];
    var idle = of.Single(r => r.Style == BotStyle.Idle);
    var careless = of.Where(r => r.Style == BotStyle.Careless).ToList();
    share[l.Level] = careless.Count(r => r.Won) / (double)careless.Count;
    bool right = bots.All(r => r.Won) && idle.Outcome == "failed" && bot.Scene == l.Scene && bot.Record == l.Record && bot.TrackIndex == l.TrackIndex
        && of.All(r => r.Warnings.Count == 0);
    ok &= right;
    string cycle = l.Repeat ? " (repeat)" : "";
    Console.WriteLine($"{l.Level,5}  {l.Scene,-14} {l.Track,-12} {l.Record,-9} {Result(bot),-13}{(bots.Count > 1 ? $" {bots.Count(r => r.Won)}/{bots.Count}" : "")} {careless.Count(r => r.Won),3}/{careless.Count,-4}  {Result(idle),-13}{(right ? "" : "  <- not proven")}{cycle}");
    foreach (var w in of.SelectMany(r => r.Warnings).Distinct())
    {
        Console.WriteLine("       warning: " + w);
    }
}

int first = plan.FirstPlayCount;
if (from is null && to is null && first >= 20)
{
    double early = Enumerable.Range(1, 10).Average(n => share[n]);
    double late = Enumerable.Range(first - 9, 10).Average(n => share[n]);
    bool falls = late < early;
    ok &= falls;
    Console.WriteLine($"careless share: levels 1-10 {early:P0}, levels {first - 9}-{first} {late:P0}{(falls ? "" : "  <- does not fall")}");
}
foreach (var (scene, index, track) in plan.UnreachedTracks())
{
    Console.WriteLine($"unreached: {scene} track {index} \"{track}\"");
}
foreach (var (a, b, what) in plan.BackToBackRepeats())
{
    ok = false;
    Console.WriteLine($"back to back: levels {a.Level} and {b.Level} both play {what}");
}
Console.WriteLine($"{jobs.Count} runs in {clock.Elapsed.TotalSeconds:0.0} s; {(ok ? "every level proven" : "NOT PROVEN")}");
return ok ? 0 : 1;

static string Result(LevelRun r) => $"{r.Outcome} {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)}s";

static bool TryRange(string text, out int a, out int b)
{
    a = b = 0;
    var parts = text.Split('-');
    return parts.Length is 1 or 2
        && int.TryParse(parts[0], CultureInfo.InvariantCulture, out a)
        && int.TryParse(parts[^1], CultureInfo.InvariantCulture, out b)
        && a >= 1 && b >= a;
}
