namespace _Reusable.ScriptableObjects;

public sealed class PrefabHolder
{
    /// <summary>The effect template for a won level; nothing of this game reads it.</summary>
    public SceneObject? winParticle;
}
