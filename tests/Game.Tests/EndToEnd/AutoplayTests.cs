using EraRunner.Game.Input;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.EndToEnd;

public sealed class AutoplayTests
{
    private static (TestWorld T, AutoplayBot Bot) Boot(string scene = "Level_Jungle")
    {
        var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        var bot = new AutoplayBot();
        t.World.InputSource = bot;
        t.World.Scenes.LoadNow(scene);
        return (t, bot);
    }

    [Fact]
    public void The_bot_starts_the_run_and_takes_the_better_door_of_the_first_pair()
    {
        var (t, bot) = Boot();
        using var _ = t;
        var gm = t.World.FindFirst<GameManager>()!;
        t.Seconds(1.0);
        var firstPair = t.World.FindAll<DoorScript>().OrderBy(d => d.SceneObject.Position.Z).Take(2).ToList();
        var better = firstPair.MaxBy(d => d.doorValue)!;
        Assert.True(gm.game_Started, $"pointer held {t.World.Input.PointerHeld} at {t.World.Input.PointerPosition}, touchable {gm.isTouchable}; log: {string.Join(" | ", t.Log.Entries.Select(e => e.Message))}");
        double limit = (firstPair[0].SceneObject.Position.Z + 1) / 15.0 + 1.0;
        float bestYears = 0;
        while (t.World.Time.Time < limit)
        {
            t.Frames(1);
            bestYears = Math.Max(bestYears, gm.age_status);
        }
        Assert.Equal(better.doorValue, bestYears);
        Assert.Empty(t.Log.Errors);
    }
}
