using System.Collections;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Timing;

/// <summary>A running timed sequence: an iterator owned by a component, resumed by the world once per frame at most.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>True until the sequence ends, is stopped, or its owner's object is deactivated or destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;
}
