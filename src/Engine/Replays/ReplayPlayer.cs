using EraRunner.Engine.Input;

namespace EraRunner.Engine.Replays;

/// <summary>
/// Plays a replay's input back: each step gets exactly the input its recorded step had. Once the recording runs
/// out the game may go on with no one touching it, or pause (the window), as <see cref="PauseAtEnd"/> says.
/// </summary>
public sealed class ReplayPlayer(Replay replay) : IInputSource
{
    public Replay Replay { get; } = replay ?? throw new ArgumentNullException(nameof(replay));

    /// <summary>Steps given their input so far.</summary>
    public int Played { get; private set; }

    /// <summary>True once every recorded step has had its input.</summary>
    public bool Finished => Played >= Replay.Steps.Count;

    /// <summary>Pause the game once the last recorded step has run, so that it stops where the recording stopped.</summary>
    public bool PauseAtEnd { get; init; }

    public void Poll(InputState state, World world)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(world);
        if (Finished)
        {
            return;
        }
        var step = Replay.Steps[Played++];
        state.SetPointer(step.Position, step.Held, step.Pressed, step.Released);
        if (step.Keys is { } keys)
        {
            foreach (var k in keys)
            {
                state.SetKey(k.Key, k.Held, k.WentDown);
            }
        }
        if (Finished && PauseAtEnd)
        {
            // This step still runs; the loop runs none after it.
            world.Time.Paused = true;
            world.Log.Info($"The replay has ended after {Played} steps; close the window to quit.");
        }
    }
}
