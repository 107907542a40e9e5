/*
 * Recomputes its object's position from the target each frame, and also on editor changes, where
 * the offset's height applies even with keepStartingYPosition set; without a target the object
 * stays put.
 */
namespace _Reusable.CameraSc;

/// <summary>Holds its object at a fixed offset from a target, optionally at its own starting height.</summary>
public sealed class TargetFollow : Component, IFirstFrame, IFrame, IEditorValueChanged
{
    public bool keepStartingYPosition;
    public Vector3 followOffset;
    public SceneObject? followTarget;
    private float startingYPosition;

    public void OnFirstFrame() => startingYPosition = SceneObject.Position.Y;

    public void OnFrame()
    {
        if (followTarget is null)
        {
            return;
        }
        var t = followTarget.Position;
        // With the height kept, followOffset.Y is ignored: target (2, 1, 10) and offset (0, 5, -8)
        // give Y = startingYPosition, not 6.
        SceneObject.Position = keepStartingYPosition
            ? new Vector3(t.X + followOffset.X, startingYPosition, t.Z + followOffset.Z)
            : t + followOffset;
    }

    public void OnEditorValueChanged()
    {
        if (followTarget is not null)
        {
            SceneObject.Position = followTarget.Position + followOffset;
        }
    }
}
