using EraRunner.Engine.Input;

namespace EraRunner.Engine.Timing;

/// <summary>The side of a drawn frame that needs a screen: reading the input, drawing, knowing its own state.</summary>
public interface IFrameHost
{
    /// <summary>Reads the pointer and keys of this drawn frame into the hand-over; the next step gets them.</summary>
    void ReadInput(InputHandOver input);

    /// <summary>Draws the world as it is now, once.</summary>
    void Draw();

    /// <summary>
    /// Draws the world as it is now, once, doing with the 3D view what <paramref name="view"/> asks; returns whether
    /// the view was drawn afresh (a host may always draw it, and one that keeps no picture of it does).
    /// </summary>
    bool Draw(FrameView view)
    {
        Draw();
        return true;
    }

    WindowConditions Conditions { get; }

    /// <summary>
    /// Waits until <paramref name="clock"/> reaches <paramref name="time"/>; a window may end the wait early when the
    /// player does something, reading that input into <paramref name="input"/> for the next step.
    /// </summary>
    void Wait(IRealClock clock, double time, InputHandOver input);
}
