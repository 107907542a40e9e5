/*
 * Collects input actions under frame numbers through chainable calls, then replays them on the
 * InputState when Poll finds world.Time.FrameCount equal to a stored number.
 */
using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// Input written in advance for tests: actions keyed by frame number, applied when that frame polls.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<long, List<Action<InputState>>> byFrame = [];

    public ScriptedInput At(long frame, Action<InputState> action)
    {
        if (!byFrame.TryGetValue(frame, out var list))
        {
            list = [];
            byFrame[frame] = list;
        }
        // Actions sharing a frame run in the order they were added.
        list.Add(action);
        return this;
    }

    public ScriptedInput Press(long frame, Vector2 position) => At(frame, s => s.PressPointer(position));

    public ScriptedInput Move(long frame, Vector2 position) => At(frame, s => s.MovePointer(position));

    public ScriptedInput Release(long frame, Vector2 position) => At(frame, s => s.ReleasePointer(position));

    /// <summary>
    /// Key(5, k) presses k in frame 5 and releases it in frame 6.
    /// </summary>
    public ScriptedInput Key(long frame, Key key) => At(frame, s => s.PressKey(key)).At(frame + 1, s => s.ReleaseKey(key));

    public void Poll(InputState state, World world)
    {
        // Removal makes a frame's actions run once, even if that frame is polled again.
        if (byFrame.Remove(world.Time.FrameCount, out var actions))
        {
            foreach (var action in actions)
            {
                action(state);
            }
        }
    }
}
