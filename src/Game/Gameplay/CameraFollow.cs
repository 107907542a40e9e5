/// <summary>Keeps the game camera behind the woman, smoothing sideways motion more than forward motion.</summary>
public sealed class CameraFollow : Component, IFirstFrame, IFrame
{
    public bool isFollowing = true;
    public SceneObject FollowObject = null!;
    private Vector3 dist;

    /// <summary>
    /// The offset comes from where both objects stand at the first frame, so FollowObject must be
    /// assigned by then.
    /// </summary>
    public void OnFirstFrame() => dist = SceneObject.Position - FollowObject.Position;

    public void OnFrame()
    {
        if (!isFollowing)
        {
            return;
        }
        var own = SceneObject.Position;
        var target = FollowObject.Position;
        float dt = Time.FrameTime;
        float x = Lerp(own.X, target.X + dist.X, dt * 5f);
        float z = Lerp(SceneObject.LocalPosition.Z, target.Z + dist.Z, dt * 20f);
        SceneObject.Position = new Vector3(x, own.Y, z);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
