namespace _Reusable.ScriptableObjects;

/// <summary>Game-wide numbers. Every field reads 0 until the designer fills it in.</summary>
public sealed class GameConfig
{
    public float playerMovementSpeed;
    public float spearDamage;
    public float swordDamage;
    public float gunDamage;
    public float speedUpValue;
    public float playerRunAnimationSpeedMultiplier;
    public float speedUpDurationSecond;
    public float fireRatePerSecond;
    public float movementTime;
}

public sealed class RunnerTouchConfig
{
    public float sensitivity;
    public float horizontalClampValue;
}

public sealed class SwipeConfig
{
    public float dragDistanceThreshold;
}

public sealed class PrefabHolder
{
    /// <summary>The effect template for a won level; nothing of this game reads it.</summary>
    public SceneObject? winParticle;
}

public sealed class StringList
{
    public string[] items = [];
}

public sealed class BooleanList
{
    public bool[] items = [];
}

public sealed class ColorList
{
    public Colour[] items = [];
}

public sealed class GameObjectList
{
    public SceneObject[] items = [];
}
