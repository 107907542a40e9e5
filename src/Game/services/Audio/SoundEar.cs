using EraRunner.Engine.Physics;

namespace EraRunner.Game.Services.Audio;

/// <summary>What an ear sits on, so the director knows what it hears.</summary>
public enum EarKind
{
    Woman,
    Dinosaur,
    GunBullet,
    TurretBullet,
}

/// <summary>
/// Passes on to the sound director what happens to the object it sits on: that it came alive (a clone of a
/// template) and the trigger contacts it has. It plays nothing itself.
/// </summary>
public sealed class SoundEar : Component, ITriggerContact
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

    public void OnTriggerContact(Collider other)
    {
        if (director != null)
        {
            director.Heard(this, other);
        }
    }
}
