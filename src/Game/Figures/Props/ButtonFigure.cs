using EraRunner.Engine.Physics;

using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Figures.Props;

/// <summary>Round pads on the track that the runner steps on to switch a device on (content/props/button.json).</summary>
public static class ButtonFigure
{
    /// <summary>How far the game presses the pad down.</summary>
    public const float PressDepth = 0.15f;

    public const string File = "props/button";

    /// <summary>The button a device's part file built under <paramref name="device"/> as its child "Button".</summary>
    public static ButtonParts Find(SceneObject device, string deviceFile)
    {
        var root = BuiltParts.Find(device, "Button", deviceFile);
        var pad = BuiltParts.Find(root, "Pad", File);
        return new ButtonParts(root, pad, BuiltParts.Get<BoxCollider>(root, File));
    }
}
