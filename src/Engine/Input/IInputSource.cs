namespace EraRunner.Engine.Input;

/// <summary>Something that feeds the input of each frame: the window, a script, the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Reports this frame's input into <paramref name="state"/>, called once per frame before anything reads it.</summary>
    void Poll(InputState state, World world);
}
