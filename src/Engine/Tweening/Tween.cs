using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;

namespace EraRunner.Engine.Tweening;

/// <summary>
/// One running tween. Progress is computed from absolute game times (start, duration, loops), never by
/// subtracting frame times, so a tween lands on its end value exactly when its time is up. The start value
/// is read when the tween first updates (after its delay), in the frame it was made.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;

    internal double CreatedAt;
    internal bool Begun;

    public float Duration
    {
        get => duration;
        internal set
        {
            duration = value;
            // Kept so that the update multiplies: a division per tween per frame showed in the frame's time.
            perSecond = value > 0f ? 1.0 / value : 0.0;
        }
    }

    private float duration;
    private double perSecond;

    public Ease EaseType { get; private set; } = Ease.Linear;

    /// <summary>Number of legs; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public float Delay { get; private set; }

    /// <summary>What <see cref="TweenRunner.Kill(object)"/> matches: usually the scene object moved.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            target = value;
            targetObject = value as SceneObject;
        }
    }

    private object? target;
    private SceneObject? targetObject;

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Back to its start, as if just made at <paramref name="now"/>: the start value is read afresh.</summary>
    internal void Rewind(double now)
    {
        CreatedAt = now;
        Begun = false;
        IsComplete = false;
        IsActive = true;
    }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> legs (-1: forever); a yoyo leg goes back where the previous went out.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback runs.</summary>
    public void Kill() => IsActive = false;

    /// <summary>True when what the tween drives is gone; the tween then ends without an error.</summary>
    protected virtual bool TargetGone => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// The same question asked every frame: most tweens drive a scene object, whose check needs no type test and
    /// no virtual call; only tweens with a test of their own (<see cref="HasOwnGoneTest"/>) take the long way.
    /// </summary>
    private bool IsTargetGone => !HasOwnGoneTest && targetObject is not null ? targetObject.IsDestroyed : TargetGone;

    /// <summary>True for tweens that override <see cref="TargetGone"/> with more than the target's own end.</summary>
    private protected bool HasOwnGoneTest;

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for eased progress <paramref name="t"/> (0 at the start value, 1 at the end value).</summary>
    protected abstract void Apply(float t);

    internal void Update(double now)
    {
        if (IsTargetGone)
        {
            IsActive = false;
            return;
        }
        double elapsed = now - (CreatedAt + Delay);
        if (elapsed < -FrameClock.Epsilon)
        {
            return;
        }
        if (elapsed < 0)
        {
            elapsed = 0;
        }
        if (!Begun)
        {
            Begun = true;
            Begin();
            if (!IsActive || IsTargetGone)
            {
                IsActive = false;
                return;
            }
        }

        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        if (Loops > 0 && elapsed + FrameClock.Epsilon >= (double)Duration * Loops)
        {
            Finish();
            return;
        }
        double legs = elapsed * perSecond;
        long leg = (long)legs;
        float local = (float)(legs - leg);
        if (LoopType == LoopType.Yoyo && (leg & 1) == 1)
        {
            local = 1f - local;
        }
        Apply(Easing.Evaluate(EaseType, local));
    }

    private void Finish()
    {
        bool endsBack = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0;
        Apply(endsBack ? 0f : 1f);
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }
}
