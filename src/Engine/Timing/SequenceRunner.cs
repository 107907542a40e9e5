/*
 * Keeps two lists for a world: iterators that run in slices between waits, and methods to be
 * called once at a given game time. Start runs a routine's first slice at once; Step then resumes
 * what is due, sweeps out stopped sequences and lastly makes the due calls. Stopping only clears
 * IsRunning, so indexes hold while Step walks the list.
 */
using System.Collections;
using System.Reflection;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Timing;

/// <summary>
/// Resumes timed sequences and runs delayed invocations by method name. A sequence resumes in the first frame
/// after its wait has passed, never in the frame it yielded; it stops when its owner's object is deactivated or
/// destroyed.
/// </summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// A failed lookup is kept as null, so it is not searched again. A private method declared in a
    /// base class is not found through the derived type.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World world;
    private readonly List<TimedSequence> running = [];
    private readonly List<(Component Owner, MethodInfo Method, double At)> invokes = [];

    internal SequenceRunner(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Counts stopped sequences too until Step sweeps them out.
    /// </summary>
    public int RunningCount => running.Count;

    internal TimedSequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new TimedSequence(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"A timed sequence of {owner.GetType().Name} on '{owner.Name}' was not started: its object is not active.");
            seq.IsRunning = false;
            return seq;
        }
        running.Add(seq);
        // Runs up to the first yield before Start returns, so a routine that never yields comes
        // back already finished.
        Advance(seq);
        return seq;
    }

    internal void Stop(TimedSequence? seq)
    {
        if (seq is not null)
        {
            seq.IsRunning = false;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var seq in running)
        {
            if (ReferenceEquals(seq.Owner, owner))
            {
                seq.IsRunning = false;
            }
        }
        // Pending calls go only with a destroyed owner; a merely deactivated one still gets them.
        for (int i = invokes.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(invokes[i].Owner, owner) && owner.IsDestroyed)
            {
                invokes.RemoveAt(i);
            }
        }
    }

    internal void Invoke(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        var method = Methods.GetOrAdd((type, methodName), static key
            => key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            world.Log.Warning($"{type.Name} on '{owner.Name}' has no method '{methodName}' without arguments to invoke.");
            return;
        }
        // Even a zero delay waits for the next RunInvokes, which comes later in the same Step when
        // a resumed sequence asks for it.
        invokes.Add((owner, method, world.Time.Time + delay));
    }

    internal void Step()
    {
        double now = world.Time.Time + FrameClock.Epsilon;
        long frame = world.Time.FrameCount;
        // Sequences started during this pass land past n, their first slice already run.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var seq = running[i];
            if (!seq.IsRunning)
            {
                continue;
            }
            if (seq.Owner.IsDestroyed || !seq.Owner.SceneObject.ActiveInHierarchy)
            {
                seq.IsRunning = false;
                continue;
            }
            if (frame >= seq.ResumeFrame && now >= seq.ResumeAt)
            {
                Advance(seq);
            }
        }
        running.RemoveAll(static s => !s.IsRunning);

        if (invokes.Count > 0)
        {
            RunInvokes(now);
        }
    }

    private void RunInvokes(double now)
    {
        int n = invokes.Count;
        for (int i = 0; i < n && i < invokes.Count; i++)
        {
            var (owner, method, at) = invokes[i];
            if (owner.IsDestroyed)
            {
                invokes.RemoveAt(i--);
                n--;
                continue;
            }
            if (at > now)
            {
                continue;
            }
            // Removed before the call, so a failing method is not retried. With three entries and
            // the first due, i becomes -1 and n 2, and i++ lands on the former second.
            invokes.RemoveAt(i--);
            n--;
            try
            {
                method.Invoke(owner, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is logged.
                world.Log.Error($"{owner.GetType().Name}.{method.Name} on '{owner.Name}' failed: {(ex.InnerException ?? ex).GetType().Name}: {ex.InnerException?.Message ?? ex.Message}", ex.InnerException ?? ex);
            }
        }
    }

    private void Advance(TimedSequence seq)
    {
        bool more;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            world.Log.Error($"A timed sequence of {seq.Owner.GetType().Name} on '{seq.Owner.Name}' failed: {ex.GetType().Name}: {ex.Message}", ex);
            more = false;
        }
        if (!more)
        {
            seq.IsRunning = false;
            return;
        }
        // WaitSeconds of 0.5 yielded at frame 10, time 2.0, gives ResumeFrame 11 and ResumeAt 2.5,
        // and both must be reached. Any other value, null included, leaves only the frame to wait
        // for.
        seq.ResumeFrame = world.Time.FrameCount + 1;
        seq.ResumeAt = seq.Routine.Current is WaitSeconds wait ? world.Time.Time + wait.Duration : 0;
    }
}
