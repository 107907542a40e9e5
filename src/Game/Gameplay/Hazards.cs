using System.Collections;
using _Reusable.Singleton;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Widgets;

/// <summary>A turret beside the track: its shoot line pulses from the start; once its button is stepped on it fires for good.</summary>
public sealed class TurretParentScript : Component, IFirstFrame, IFrame
{
    private GameManager gameManScr = null!;
    public bool isTriggered;
    public SceneObject onOffButton = null!;
    public SceneObject turretShootLine = null!;
    public SceneObject shootTransform = null!;
    private bool isTurretEnabled;
    private bool turretFireControl;
    private float fireRatePerSecond;
    private WaitSeconds? betweenShots;

    public bool IsTurretEnabled => isTurretEnabled;

    public void OnFirstFrame()
    {
        gameManScr = World.Find("GameManager")!.GetComponent<GameManager>()!;
        fireRatePerSecond = GameConfigBehaviour.Instance.cfg.fireRatePerSecond;
        if (!(fireRatePerSecond > 0f))
        {
            World.Log.WarningOnce("turret.fireRate", $"GameConfig field 'fireRatePerSecond' is {fireRatePerSecond}, but a turret needs it above 0 to wait between shots.");
        }
        var line = turretShootLine.GetComponent<MeshRenderer>();
        if (line is not null)
        {
            var material = line.Material;
            Tweens.Value(0.8f, 0.3f, 0.75f, a => material.SetColor(Material.BaseColorProperty, material.GetColor(Material.BaseColorProperty).WithAlpha(a)), line)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void SetTurretEnable()
    {
        isTurretEnabled = true;
        turretFireControl = true;
        Tweens.LocalMoveY(onOffButton, -0.15f, 0.3f);
    }

    public void OnFrame()
    {
        if (turretFireControl)
        {
            StartSequence(Fire());
        }
    }

    private IEnumerator Fire()
    {
        turretFireControl = false;
        var template = gameManScr.turretBullet;
        var shot = World.Instantiate(template, shootTransform.Position, template.Rotation);
        shot.GetComponent<Rigidbody>()?.AddImpulse(shot.Right * 100f);
        World.Destroy(shot, 4f);
        // The wait is the same every shot, so one wait object serves them all.
        betweenShots ??= Wait.Seconds(1f / fireRatePerSecond);
        yield return betweenShots;
        turretFireControl = true;
    }
}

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
        if (!(MovementTime > 0f))
        {
            World.Log.WarningOnce("saw.movementTime", $"GameConfig field 'movementTime' is {MovementTime}, but a saw needs it above 0 to slide along its rail.");
        }
    }

    public void SetDiscEnable()
    {
        var p1 = Point1.Position;
        Saw.Position = new Vector3(p1.X, Saw.Position.Y, p1.Z);
        Tweens.MoveY(Saw, p1.Y, 0.4f).OnComplete(() =>
        {
            Tweens.Move(Saw, Point2.Position, MovementTime).SetEase(EaseType).SetLoops(-1, LoopType.Yoyo);
            isDiscEnabled = true;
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

/// <summary>The saw rail's button: pressed once, it starts the saw.</summary>
public sealed class DiscObstacleParentScript : Component
{
    public bool isTriggered;
    public SceneObject? discStarObject;
    public SawRailScript sawRailScr = null!;
    public SceneObject onOffButton = null!;

    /// <summary>The button goes down over 0.3 s while the saw starts at once: its drop does not wait for the button.</summary>
    public void SetDiscObstacleEnable()
    {
        Tweens.LocalMoveY(onOffButton, -0.15f, 0.3f);
        sawRailScr.SetDiscEnable();
    }
}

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

/// <summary>A speed-up pad whose arrows pulse one after the other, forever.</summary>
public sealed class SpeedUpScript : Component, IFirstFrame
{
    public List<UiImage> arrowList = [];
    public bool isTriggered;
    private readonly WaitSeconds betweenArrows = Wait.Seconds(0.175f);
    private readonly WaitSeconds beforeRestart = Wait.Seconds(0.2f);

    // Each arrow's two pulse tweens, made at its first pulse and replayed at every later one: the pads pulse all
    // level long, and replaying costs nothing.
    [CloneIgnore]
    private Tween?[] scalePulses = [];
    [CloneIgnore]
    private Tween?[] fadePulses = [];

    // Each arrow's own size and alpha, taken before its first pulse: every pulse grows from them and returns to them.
    [CloneIgnore]
    private Vector3[] ownScales = [];
    [CloneIgnore]
    private float[] ownAlphas = [];

    public void OnFirstFrame() => StartSequence(Arrows());

    private IEnumerator Arrows()
    {
        int n = arrowList.Count;
        scalePulses = new Tween?[n];
        fadePulses = new Tween?[n];
        ownScales = new Vector3[n];
        ownAlphas = new float[n];
        for (int i = 0; i < n; i++)
        {
            ownScales[i] = arrowList[i].SceneObject.LocalScale;
            ownAlphas[i] = arrowList[i].Color.A;
        }
        while (true)
        {
            for (int i = 0; i < n; i++)
            {
                var arrow = arrowList[i];
                if (scalePulses[i] is { } scale && fadePulses[i] is { } fade)
                {
                    // A pad with a single arrow starts its next pulse before the last one is back (0.375 s against
                    // 0.4 s): growing from where that one stands would make the arrow bigger with every pulse, so
                    // it is put back at its own size first and the same pulse plays again.
                    arrow.SceneObject.LocalScale = ownScales[i];
                    arrow.Color = arrow.Color.WithAlpha(ownAlphas[i]);
                    Tweens.Restart(scale);
                    Tweens.Restart(fade);
                }
                else
                {
                    scalePulses[i] = Tweens.Scale(arrow.SceneObject, ownScales[i] * 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
                    fadePulses[i] = Tweens.ImageFade(arrow, 1f, 0.2f).SetLoops(2, LoopType.Yoyo);
                }
                yield return betweenArrows;
            }
            yield return beforeRestart;
        }
    }
}

/// <summary>Draws a quadratic curve through three points as a polyline, once.</summary>
public sealed class DrawRangeLine : Component, IFirstFrame
{
    public SceneObject Point1 = null!;
    public SceneObject Point2 = null!;
    public SceneObject Point3 = null!;
    public LineRenderer lineRenderer = null!;
    public float vertec_count = 12;

    public void OnFirstFrame()
    {
        if (!(vertec_count > 0f))
        {
            // A step of zero or below would never reach the end of the curve.
            World.Log.Warning($"DrawRangeLine on '{Name}': vertec_count is {vertec_count}, but it must be above 0; no curve is drawn.");
            lineRenderer.PositionCount = 0;
            return;
        }
        var points = new List<Vector3>();
        var p1 = Point1.Position;
        var p2 = Point2.Position;
        var p3 = Point3.Position;
        float step = 1f / vertec_count;
        for (float t = 0f; t <= 1f; t += step)
        {
            points.Add(Lerp(Lerp(p1, p2, t), Lerp(p2, p3, t), t));
        }
        lineRenderer.PositionCount = points.Count;
        lineRenderer.SetPositions(points.ToArray());
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
