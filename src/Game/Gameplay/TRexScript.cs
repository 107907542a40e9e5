/// <summary>The T-Rex behind the woman: once the run is on it turns toward her and runs at her speed.</summary>
public sealed class TRexScript : Component, IFrame
{
    public GameManager gameMng = null!;

    public void OnFrame()
    {
        if (!gameMng.game_Started)
        {
            return;
        }
        var target = gameMng.Player.Position;
        var own = SceneObject.Position;
        SceneObject.LookAt(new Vector3(target.X, own.Y, target.Z), Vector3.UnitY);
        SceneObject.Translate(Vector3.UnitZ * gameMng.player_speed * Time.FrameTime, Space.Self);
    }
}
