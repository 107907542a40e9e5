/*
 * Supplies the physics tests with objects that have one collider and a recorder. The recorder
 * keeps each contact in the order heard and then runs an optional hook, through which a test can
 * react inside the physics step.
 */
using EraRunner.Engine.Physics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tests.Physics;

/// <summary>Writes down every contact it hears: the other collider's tag and object.</summary>
internal sealed class ContactRecorder : Component, ITriggerContact
{
    public List<(string Tag, SceneObject Other)> Contacts = [];

    public Action<Collider>? OnContact;

    public void OnTriggerContact(Collider other)
    {
        // Recorded before the hook runs, so the entry exists even if the hook throws, switches
        // something off or destroys an object. The tag is stored as it was at that moment.
        Contacts.Add((other.Tag, other.SceneObject));
        OnContact?.Invoke(other);
    }
}

internal static class PhysicsFixture
{
    public static (SceneObject Obj, ContactRecorder Recorder) Sphere(World world, string name, Vector3 at, float radius = 0.5f, string tag = "Untagged")
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        obj.Position = at;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return (obj, obj.AddComponent<ContactRecorder>());
    }

    public static (SceneObject Obj, ContactRecorder Recorder) Box(World world, string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        obj.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        return (obj, obj.AddComponent<ContactRecorder>());
    }
}
