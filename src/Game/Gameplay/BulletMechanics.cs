/// <summary>The gun's bullet: it homes in on the first dinosaur of the list, a fixed step per frame.</summary>
public sealed class BulletMechanics : Component, IFirstFrame, IFrame
{
    /// <summary>How far the bullet flies in one frame, one fixed step of 1/60 s: 180 units a second.</summary>
    internal const float FlightStep = 3f;

    public GameManager gameMng = null!;

    public void OnFirstFrame() => gameMng = World.FindFirst<GameManager>()!;

    public void OnFrame()
    {
        var list = gameMng.dinoList;
        if (list.Count == 0)
        {
            return;
        }
        var target = list[0].GetComponent<FollowAI>()?.head_part?.Position ?? list[0].Position;
        SceneObject.Position = ThrowableObject.MoveTowards(SceneObject.Position, target, FlightStep);
    }
}
