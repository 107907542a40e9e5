using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// Input given by hand between frames: a test calls <see cref="Press"/>, steps a frame, and so on.
/// </summary>
public sealed class ManualInput : IInputSource
{
    private readonly Queue<Action<InputState>> pending = new();
    private readonly List<Key> releaseNext = [];

    public void Press(Vector2 position) => pending.Enqueue(s => s.PressPointer(position));

    public void Move(Vector2 position) => pending.Enqueue(s => s.MovePointer(position));

    public void Release(Vector2 position) => pending.Enqueue(s => s.ReleasePointer(position));

    /// <summary>A key tap: down in the next frame, up again in the frame after.</summary>
    public void Key(Key key)
    {
        pending.Enqueue(s =>
        {
            s.PressKey(key);
            releaseNext.Add(key);
        });
    }

    public void Poll(InputState state, World world)
    {
        foreach (var key in releaseNext)
        {
            state.ReleaseKey(key);
        }
        releaseNext.Clear();
        while (pending.Count > 0)
        {
            pending.Dequeue()(state);
        }
    }
}
