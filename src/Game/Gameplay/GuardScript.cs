/// <summary>A guard of the level: it runs forward at the woman's speed while the run is on; the dinosaurs eat it.</summary>
public sealed class GuardScript : Component, IFirstFrame, IFrame
{
    public SceneObject gameMng = null!;
    public Vector3 dummyPos;
    private GameManager manager = null!;

    public void OnFirstFrame()
    {
        gameMng = World.Find("GameManager")!;
        manager = gameMng.GetComponent<GameManager>()!;
    }

    public void OnFrame()
    {
        if (manager.game_Started)
        {
            SceneObject.Translate(Vector3.UnitZ * (manager.player_speed * Time.FrameTime), Space.Self);
        }
    }
}
