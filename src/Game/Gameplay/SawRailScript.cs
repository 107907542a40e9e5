/*
 * Runs a rail saw in two stages: SetDiscEnable starts a tween chain that drops the saw to Point1's
 * height and then loops it between the two points, and the end of the drop sets isDiscEnabled,
 * which lets OnFrame spin it.
 */
using EraRunner.Game.Services.Moments;
using _Reusable.Singleton;

/// <summary>A saw that drops onto its rail, then slides between two points and spins, once its button is pressed.</summary>
public sealed class SawRailScript : Component, IFirstFrame, IFrame
{
    public bool isDiscEnabled;
    public SceneObject Point1 = null!;
    public SceneObject Point2 = null!;
    public SceneObject Saw = null!;
    public Ease EaseType = Ease.InOutSine;
    public float MovementTime;
    public float SawRotationSpeed = 120f;

    public void OnFirstFrame()
    {
        MovementTime = GameConfigBehaviour.Instance.cfg.movementTime;
        // The negated comparison also catches NaN, which a plain <= 0 test would miss.
        if (!(MovementTime > 0f))
        {
            World.Log.WarningOnce("saw.movementTime", $"GameConfig field 'movementTime' is {MovementTime}, but a saw needs it above 0 to slide along its rail.");
        }
    }

    public void SetDiscEnable()
    {
        var p1 = Point1.Position;
        // Y is left as it is, so the tween below has a height to drop from.
        Saw.Position = new Vector3(p1.X, Saw.Position.Y, p1.Z);
        Tweens.MoveY(Saw, p1.Y, 0.4f).OnComplete(() =>
        {
            Tweens.Move(Saw, Point2.Position, MovementTime).SetEase(EaseType).SetLoops(-1, LoopType.Yoyo);
            isDiscEnabled = true;
            MomentStream.Of(World).Raise(new SawStarted(Saw));
        });
    }

    public void OnFrame()
    {
        if (isDiscEnabled)
        {
            Saw.Rotate(Vector3.UnitX, SawRotationSpeed * Time.FrameTime, Space.Self);
        }
    }
}
