/*
 * Selects which position MoveTween reads and writes: world or local, whole or Y alone.
 */
namespace EraRunner.Engine.Tweening;

internal enum MoveKind
{
    World,
    Local,
    WorldY,
    LocalY,
}
