using EraRunner.Game.Services.Haptics;

namespace EraRunner.Game.Services.Moments;

/// <summary>
/// The game's haptics, heard on the stream: a medium impact for a door, a pad, a button, a weapon taken and the
/// finish line; success and failure as the end screens come up. The stream's first listeners, so a haptic plays
/// before anything else that hears the same moment, at the very point the component raises it.
/// </summary>
public static class HapticCues
{
    public static void Listen(MomentStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var world = stream.World;
        stream.On<DoorPassed>(_ => Haptics.Haptics.Play(world, HapticKind.MediumImpact));
        stream.On<SpeedPadTaken>(_ => Haptics.Haptics.Play(world, HapticKind.MediumImpact));
        stream.On<HazardButtonPressed>(_ => Haptics.Haptics.Play(world, HapticKind.MediumImpact));
        stream.On<WeaponPickedUp>(_ => Haptics.Haptics.Play(world, HapticKind.MediumImpact));
        stream.On<FinishLineCrossed>(_ => Haptics.Haptics.Play(world, HapticKind.MediumImpact));
        stream.On<PanelShown>(p =>
        {
            if (p.Kind == PanelKind.Win)
            {
                Haptics.Haptics.Play(world, HapticKind.Success);
            }
            else if (p.Kind == PanelKind.Fail)
            {
                Haptics.Haptics.Play(world, HapticKind.Failure);
            }
        });
    }
}
