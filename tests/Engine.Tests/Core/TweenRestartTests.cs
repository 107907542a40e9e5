using EraRunner.Engine.Tweening;

namespace EraRunner.Engine.Tests.Core;

public sealed class TweenRestartTests
{
    [Fact]
    public void A_finished_tween_restarts_from_the_value_it_finds_and_again_calls_back_without_allocating()
    {
        using var world = TestWorlds.Create();
        var o = world.CreateObject("o");
        int done = 0;
        var t = world.Tweens.Move(o, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        world.RunFrames(6, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(10f, o.Position.X, 4);

        o.Position = new Vector3(4, 0, 0);
        world.Tweens.Restart(t);
        world.RunFrames(3, 0.1f);   // 0.3 of its 0.5 s, from 4 (where it found the object) towards 10
        Assert.Equal(4f + (6f * 0.3f / 0.5f), o.Position.X, 3);
        world.RunFrames(3, 0.1f);
        Assert.Equal(2, done);

        // Restarting a tween again and again costs no new objects once the runner's lists have grown.
        for (int i = 0; i < 5; i++)
        {
            world.Tweens.Restart(t);
            world.RunFrames(6, 0.1f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            world.Tweens.Restart(t);
            world.RunFrames(6, 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(27, done);
    }
}
