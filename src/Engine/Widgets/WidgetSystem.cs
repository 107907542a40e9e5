using EraRunner.Engine.Input;

namespace EraRunner.Engine.Widgets;

/// <summary>Delivers the pointer's presses and releases to the interface elements under it.</summary>
public sealed class WidgetSystem
{
    private readonly World world;

    internal WidgetSystem(World world)
    {
        this.world = world;
    }

    internal void DispatchPointer(InputState input)
    {
        _ = world;
        _ = input;
    }
}
