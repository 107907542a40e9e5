using System.Numerics;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tweening;

/// <summary>
/// The tweening library: makes tweens and delayed calls and advances them once per frame. Tweens go on while
/// their object is inactive; a tween whose object is destroyed ends quietly, without its completion callback.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> active = [];
    private bool updating;
    private readonly List<Tween> added = [];

    internal TweenRunner(World world)
    {
        this.world = world;
    }

    /// <summary>Tweens and delayed calls still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            foreach (var t in added)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public T Add<T>(T tween, object? target, float duration) where T : Tween
    {
        tween.Target = target;
        tween.Duration = Math.Max(0f, duration);
        tween.CreatedAt = world.Time.Time;
        if (updating)
        {
            added.Add(tween);
        }
        else
        {
            active.Add(tween);
        }
        return tween;
    }

    // ----- moves -----

    public Tween Move(SceneObject obj, Vector3 to, float duration) => Add(new MoveTween(obj, to, MoveKind.World), obj, duration);

    public Tween LocalMove(SceneObject obj, Vector3 to, float duration) => Add(new MoveTween(obj, to, MoveKind.Local), obj, duration);

    public Tween MoveY(SceneObject obj, float y, float duration) => Add(new MoveTween(obj, new Vector3(0, y, 0), MoveKind.WorldY), obj, duration);

    public Tween LocalMoveY(SceneObject obj, float y, float duration) => Add(new MoveTween(obj, new Vector3(0, y, 0), MoveKind.LocalY), obj, duration);

    // ----- rotations and scales -----

    /// <summary>Turns to the world rotation given by <paramref name="eulerDegrees"/>, along the shortest way.</summary>
    public Tween Rotate(SceneObject obj, Vector3 eulerDegrees, float duration)
        => Add(new RotateTween(obj, Rotations.FromEuler(eulerDegrees), local: false), obj, duration);

    public Tween LocalRotate(SceneObject obj, Vector3 eulerDegrees, float duration)
        => Add(new RotateTween(obj, Rotations.FromEuler(eulerDegrees), local: true), obj, duration);

    /// <summary>Turns by <paramref name="degrees"/> about the world axis <paramref name="axis"/> through the object's own position.</summary>
    public Tween RotateBy(SceneObject obj, Vector3 axis, float degrees, float duration)
        => Add(new RotateByTween(obj, axis, degrees), obj, duration);

    public Tween Scale(SceneObject obj, Vector3 to, float duration) => Add(new ScaleTween(obj, to), obj, duration);

    public Tween Scale(SceneObject obj, float to, float duration) => Scale(obj, new Vector3(to), duration);

    // ----- values -----

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate, object? target = null)
        => Add(new FloatTween(from, to, onUpdate), target, duration);

    /// <summary>Tweens a colour read and written through two functions (an image, a material, a label).</summary>
    public Tween Colour(Func<Colour> get, Action<Colour> set, Colour to, float duration, object? target = null, Func<bool>? targetGone = null)
        => Add(new GetSetTween<Colour>(get, set, to, Mathematics.Colour.LerpUnclamped, targetGone), target, duration);

    /// <summary>Tweens only the alpha of a colour read and written through two functions.</summary>
    public Tween Alpha(Func<Colour> get, Action<Colour> set, float to, float duration, object? target = null, Func<bool>? targetGone = null)
        => Add(new GetSetTween<float>(() => get().A, a => set(get().WithAlpha(a)), to, static (a, b, t) => a + ((b - a) * t), targetGone), target, duration);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds; dropped if <paramref name="owner"/> is destroyed first.</summary>
    public Tween DelayedCall(float delay, Action action, object? owner = null)
        => Add(new DelayedCallTween(), owner, delay).OnComplete(action);

    /// <summary>
    /// Plays a tween again from its start, reading its start value afresh, without making a new one: for effects that
    /// repeat all level long, so that they cost nothing per repeat. A tween still running starts over.
    /// </summary>
    public Tween Restart(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        bool listed = tween.IsActive;
        tween.Rewind(world.Time.Time);
        if (!listed)
        {
            (updating ? added : active).Add(tween);
        }
        return tween;
    }

    // ----- cancelling -----

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var t in active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
                n++;
            }
        }
        foreach (var t in added)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween and delayed call.</summary>
    public int KillAll()
    {
        int n = ActiveCount;
        foreach (var t in active)
        {
            t.IsActive = false;
        }
        foreach (var t in added)
        {
            t.IsActive = false;
        }
        return n;
    }

    internal void Step()
    {
        double now = world.Time.Time;
        bool anyEnded = false;
        updating = true;
        try
        {
            int n = active.Count;
            int i = 0;
            // The guard is around the whole loop, not each tween: a try region inside a tight loop costs the
            // loop its registers. A tween that throws is stopped and the loop picks up after it.
            while (i < n)
            {
                try
                {
                    for (; i < n; i++)
                    {
                        var t = active[i];
                        if (!t.IsActive)
                        {
                            anyEnded = true;
                            continue;
                        }
                        t.Update(now);
                        anyEnded |= !t.IsActive;
                    }
                }
                catch (Exception ex)
                {
                    var t = active[i];
                    t.IsActive = false;
                    anyEnded = true;
                    world.Log.Error($"A tween of '{t.Target}' failed and was stopped: {ex.GetType().Name}: {ex.Message}", ex);
                    i++;
                }
            }
        }
        finally
        {
            updating = false;
        }
        // Most frames end no tween; the sweep is only worth it when one did (or was killed since the last one).
        if (anyEnded)
        {
            active.RemoveAll(static t => !t.IsActive);
        }
        if (added.Count > 0)
        {
            // Tweens made by callbacks during this update start with the next frame's update.
            active.AddRange(added);
            added.Clear();
        }
    }
}
