namespace EraRunner.Engine.Audio;

/// <summary>
/// One part of the mix kept on its own as it is mixed (the music, or the sounds of some names), at the master
/// volume and before the limiter, so a tool can measure how loud that part is beside the rest.
/// </summary>
public sealed class AudioStem
{
    private readonly HashSet<string> sounds;
    private float[] blockLeft = [];
    private float[] blockRight = [];
    private int frames;

    public AudioStem(bool music, params string[] sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        Music = music;
        this.sounds = new HashSet<string>(sounds, StringComparer.Ordinal);
    }

    public bool Music { get; }

    public List<float> Left { get; } = [];

    public List<float> Right { get; } = [];

    public bool Keeps(string sound) => sounds.Contains(sound);

    internal void Begin(int count)
    {
        if (blockLeft.Length < count)
        {
            blockLeft = new float[count];
            blockRight = new float[count];
        }
        Array.Clear(blockLeft, 0, count);
        Array.Clear(blockRight, 0, count);
        frames = count;
    }

    internal void Add(int at, float left, float right)
    {
        blockLeft[at] += left;
        blockRight[at] += right;
    }

    internal void End()
    {
        Left.AddRange(blockLeft.AsSpan(0, frames));
        Right.AddRange(blockRight.AsSpan(0, frames));
    }
}
