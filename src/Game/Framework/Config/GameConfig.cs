/*
 * Holds the run's tuning numbers as plain fields; reading enforces each Max, while a breach of
 * Above only draws a warning from CheckDeclared and the value stays.
 */
using EraRunner.Game.Framework.Content;

namespace _Reusable.ScriptableObjects;

/// <summary>Game-wide numbers. Every field reads 0 until the designer fills it in.</summary>
public sealed class GameConfig
{
    [Limit(Max = 200, Above = 0)]
    public float playerMovementSpeed;
    [Limit(Max = 100_000, Above = 0)]
    public float spearDamage;
    [Limit(Max = 100_000, Above = 0)]
    public float swordDamage;
    [Limit(Max = 100_000, Above = 0)]
    public float gunDamage;
    [Limit(Max = 200, Above = 0)]
    public float speedUpValue;
    /// <summary>
    /// Without Above or AtLeast, CheckDeclared passes over this field, so a 0 here draws no
    /// warning.
    /// </summary>
    [Limit(Max = 20)]
    public float playerRunAnimationSpeedMultiplier;
    [Limit(Max = 60, Above = 0)]
    public float speedUpDurationSecond;
    [Limit(0.1, 60, Above = 0, Why = "a shot at least every ten seconds: one slower never comes in a level")]
    public float fireRatePerSecond;
    [Limit(Max = 60, Above = 0)]
    public float movementTime;
}
