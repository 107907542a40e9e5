using EraRunner.Engine.Input;

namespace EraRunner.Game.Input;

/// <summary>
/// The lanes a keyboard or gamepad player steps between: the middle of the track and the x of each door of the level
/// being played, as its layout placed them (so a track with doors elsewhere has its lanes there). The keys' finger
/// asks it where the next lane lies and how far to drag for her to reach it; the drag itself is the game manager's
/// ordinary steering.
/// </summary>
public sealed class KeyLanes : Component, ISteeringLanes
{
    // Doors closer than this stand in one lane.
    private const float SameLane = 0.05f;

    public GameManager gm = null!;

    private readonly List<float> lanes = [];
    private SceneObject? surveyed;

    /// <summary>The lanes of the level being played, left to right in world x.</summary>
    public IReadOnlyList<float> Lanes
    {
        get
        {
            Survey();
            return lanes;
        }
    }

    public bool HasLanes => Lanes.Count > 1 && gm != null && !gm.IsDestroyed && gm.Player != null && gm.OrtoCam != null;

    public bool Steering => gm != null && !gm.IsDestroyed && gm.game_Started && gm.IsTouched && gm.isTouchable && !gm.IsLevelEnding;

    protected override void OnCreate() => World.Services.Set<ISteeringLanes>(this);

    protected override void OnDestroyed() => World.Services.Remove<ISteeringLanes>(this);

    public float? NextLane(int side)
    {
        if (!HasLanes)
        {
            return null;
        }
        float perPixel = HerMovePerPixel(new Vector2(World.Input.ScreenWidth / 2f, World.Input.ScreenHeight / 2f));
        if (MathF.Abs(perPixel) < 1e-6f)
        {
            return null;
        }
        // Which way in the world a finger moving to that side of the screen takes her.
        float way = side * MathF.Sign(perPixel);
        float x = gm.Player.LocalPosition.X;
        float? best = null;
        foreach (float lane in lanes)
        {
            float ahead = (lane - x) * way;
            if (ahead > SameLane && (best is null || ahead < (best.Value - x) * way))
            {
                best = lane;
            }
        }
        return best;
    }

    public float PixelsTo(float lane, Vector2 at)
    {
        float perPixel = HerMovePerPixel(at);
        return MathF.Abs(perPixel) < 1e-6f ? 0f : (lane - gm.Player.LocalPosition.X) / perPixel;
    }

    // How far she moves for a pixel of drag at that place of the screen: the game manager moves her against the
    // finger's world-x movement through its camera, by its drag sensitivity.
    private float HerMovePerPixel(Vector2 at)
    {
        var a = gm.OrtoCam.ScreenToWorldPoint(new Vector3(at.X, at.Y, 0f));
        var b = gm.OrtoCam.ScreenToWorldPoint(new Vector3(at.X + 1f, at.Y, 0f));
        return -(b.X - a.X) * gm.DragSensitivity;
    }

    private void Survey()
    {
        if (gm == null || gm.IsDestroyed || ReferenceEquals(gm.CurrentLevelObject, surveyed))
        {
            return;
        }
        surveyed = gm.CurrentLevelObject;
        lanes.Clear();
        lanes.Add(0f);
        if (surveyed is null)
        {
            return;
        }
        var doors = new List<DoorScript>();
        surveyed.GetComponentsInChildren(doors);
        foreach (var door in doors)
        {
            float x = door.SceneObject.Position.X;
            if (!lanes.Exists(l => MathF.Abs(l - x) <= SameLane) && MathF.Abs(x) <= GameManager.SteerLimit)
            {
                lanes.Add(x);
            }
        }
        lanes.Sort();
    }
}
