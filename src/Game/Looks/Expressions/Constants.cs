using EraRunner.Engine.Mathematics;
using EraRunner.Game.Figures.Props;

namespace EraRunner.Game.Looks.Expressions;

/// <summary>
/// Names every formula knows: pi, tau, deg and rad to turn degrees into radians and back, and triggerFloor, how far
/// above the ground the triggers on the track start (a box touching the ground's own trigger would overlap it).
/// </summary>
public static class Constants
{
    public static bool TryGet(string name, out float value)
    {
        value = name switch
        {
            "pi" => MathF.PI,
            "tau" => MathF.Tau,
            "deg" => Rotations.Deg2Rad,
            "rad" => Rotations.Rad2Deg,
            "triggerFloor" => PropTriggers.Floor,
            "true" => 1f,
            "false" => 0f,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }
}
