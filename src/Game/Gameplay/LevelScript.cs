/// <summary>Holds the level object's final-stretch object for the designer; nothing reads it.</summary>
public sealed class LevelScript : Component
{
    public SceneObject? finalGame;
}
