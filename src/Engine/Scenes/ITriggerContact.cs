using EraRunner.Engine.Physics;

namespace EraRunner.Engine.Scenes;

/// <summary>Receives a trigger contact once per new overlap of a collider of this object with another collider.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
