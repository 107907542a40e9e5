/*
 * Moves a scene object from the position it has when the tween begins, read in the same space that
 * Apply writes. The Y kinds use only the Y of the target vector.
 */
using System.Numerics;
using EraRunner.Engine.Scenes;

namespace EraRunner.Engine.Tweening;

internal sealed class MoveTween(SceneObject obj, Vector3 to, MoveKind kind) : Tween
{
    private Vector3 from;

    protected override void Begin()
        => from = kind is MoveKind.Local or MoveKind.LocalY ? obj.LocalPosition : obj.Position;

    protected override void Apply(float t)
    {
        // The bob of a figure is by far the most common move; it writes one number and nothing else.
        if (kind == MoveKind.LocalY)
        {
            obj.SetLocalY(from.Y + ((to.Y - from.Y) * t));
            return;
        }
        switch (kind)
        {
            case MoveKind.World:
                obj.Position = Vector3.Lerp(from, to, t);
                break;
            case MoveKind.Local:
                obj.LocalPosition = Vector3.Lerp(from, to, t);
                break;
            case MoveKind.WorldY:
                {
                    // X and Z are read afresh at each step, so something else may move them
                    // meanwhile; Y going from 2 to 6 is 3 at t = 0.25.
                    var p = obj.Position;
                    obj.Position = new Vector3(p.X, from.Y + ((to.Y - from.Y) * t), p.Z);
                    break;
                }
        }
    }
}
