namespace EraRunner.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every leg runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Legs alternate: out, back, out, ... (a ping-pong).</summary>
    Yoyo,
}
