/*
 * Proves that posing women, raptors and the big dinosaur creates no garbage, with the figures
 * spread over different states. The world first runs normally until the states have settled, then
 * the poses' OnFrame is called directly while the thread's allocation counter is watched. Stepping
 * the whole world instead would count allocations made by other systems.
 */
using EraRunner.Game.Figures.Characters;


namespace EraRunner.Game.Tests.Figures.Characters;

public sealed class PoseAllocationTests
{
    [Fact]
    public void Poses_allocate_nothing_per_frame_in_any_state()
    {
        using var t = new TestWorld();
        var women = new List<WomanParts>();
        var dinos = new List<DinoParts>();
        TRexParts trex = null!;
        t.Load("crowd", w =>
        {
            for (int i = 0; i < 5; i++)
            {
                // The third argument cycles 1, 2, 3, 1, 2 over the five women.
                women.Add(WomanFigure.Build(w, w.CreateObject("Woman" + i), 1 + (i % 3)));
            }
            trex = TRexFigure.Build(w, w.CreateObject("TRex"));
            for (int i = 0; i < 5; i++)
            {
                dinos.Add(DinoFigure.Build(w, w.CreateObject("Dino" + i)));
            }
            var guard = GuardFigure.Build(w, w.CreateObject("Guard"));
            guard.Root.AddComponent<SteadyMover>().Speed = 5f;
        });
        trex.Params.SetBool("GameStarted", true);
        string[] womanStates = ["Stumble", "Dance", "Defeat", "Throw", "Fire"];
        for (int i = 0; i < women.Count; i++)
        {
            women[i].Params.SetBool("GameStarted", true);
            women[i].Params.SetBool(womanStates[i], true);
        }
        // Woman 3 is the one in "Throw", so her arm object is switched on to be part of that
        // state.
        women[3].Arm.SetActive(true);
        string[] dinoStates = ["Close", "Victory", "Eat", "Die"];
        for (int i = 0; i < dinoStates.Length; i++)
        {
            // Four states for five raptors: the last keeps its plain run, which is thereby
            // measured too.
            dinos[i].Params.SetBool(dinoStates[i], true);
        }
        // Warm up: every state blends in, the dead one falls, lazily made things get made.
        t.Frames(60);

        var poses = new List<Component>();
        poses.AddRange(women.Select(w => (Component)w.Pose));
        poses.AddRange(dinos.Select(d => (Component)d.Pose));
        poses.Add(trex.Pose);
        // A plain array lets the measured loop index it without creating an enumerator.
        var frames = poses.Cast<IFrame>().ToArray();
        for (int i = 0; i < 10; i++)
        {
            Array.ForEach(frames, f => f.OnFrame());
        }

        // Only this thread's allocations count, so work on other threads cannot disturb the exact
        // zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            for (int i = 0; i < frames.Length; i++)
            {
                frames[i].OnFrame();
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Empty(t.Log.Warnings);
    }
}
