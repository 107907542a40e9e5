/// <summary>A rotating obstacle: its pivot spins about its own z axis; touching it trips the woman and hurls dinosaurs.</summary>
public sealed class ObstacleParentScript : Component, IFrame
{
    public SceneObject obstaclePivot = null!;
    public float rotationSpeed;
    public bool canRotate;

    public void OnFrame()
    {
        if (canRotate)
        {
            obstaclePivot.Rotate(Vector3.UnitZ, rotationSpeed * Time.FrameTime, Space.Self);
        }
    }
}
