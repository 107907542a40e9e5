namespace EraRunner.Game.Services.Audio;

/// <summary>
/// Tells the sound director that the object it sits on came alive: a clone of a template it was put on (a
/// dinosaur, a bullet). It plays nothing itself.
/// </summary>
public sealed class SoundEar : Component
{
    public SoundDirector? director;
    public EarKind kind;

    protected override void OnCreate()
    {
        if (director != null)
        {
            director.Alive(this);
        }
    }
}
