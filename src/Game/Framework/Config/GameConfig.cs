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
