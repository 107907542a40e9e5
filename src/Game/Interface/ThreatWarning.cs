using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>
/// A raptor within striking distance behind her is off the bottom of the screen, where she cannot see it: a mark
/// at the bottom edge shows from which side it comes, pulsing while it is there. Before the finish line only, where
/// a catch loses; and it remembers the side of the last raptor it warned of, for the failed canvas to name.
/// </summary>
public sealed class ThreatWarning : Component, IFrame
{
    public GameManager gameManager = null!;

    /// <summary>The mark; moved to the slot of the side the raptor comes from.</summary>
    public SceneObject mark = null!;

    /// <summary>Where the mark stands for a raptor on her left, behind her and on her right (reference pixels).</summary>
    public float leftX = -330f;
    public float rightX = 330f;

    public float distance = 12f;

    /// <summary>A raptor within this many degrees of straight behind her comes from behind; any other from a side.</summary>
    public float behindAngle = 30f;
    public float pulse = 0.5f;

    /// <summary>Seconds of one pulse for a raptor at her heels: the closer it comes, the faster the mark pulses.</summary>
    public float pulseNear = 0.15f;

    [CloneIgnore]
    private UiRect? rect;
    [CloneIgnore]
    private Vector3 markScale;
    private float phase;

    /// <summary>The side of the raptor now in striking distance; none if there is none.</summary>
    public ThreatSide Side { get; private set; }

    /// <summary>
    /// The side from which the last raptor to come within striking distance came: where it was when it got that
    /// close, not where it ended (a raptor that catches her has run in behind her by then).
    /// </summary>
    public ThreatSide LastSide { get; private set; }

    [CloneIgnore]
    private SceneObject? tracked;

    /// <summary>How far behind her the raptor warned of runs (along the track); meaningless while none is.</summary>
    public float Nearest { get; private set; }

    public void OnFrame()
    {
        if (rect is null)
        {
            rect = mark.GetComponent<UiRect>();
            markScale = mark.LocalScale;
        }
        Side = Threat(out var nearest);
        if (Side != ThreatSide.None && !ReferenceEquals(nearest, tracked))
        {
            tracked = nearest;
            LastSide = Side;
        }
        bool show = Side != ThreatSide.None;
        if (mark.ActiveSelf != show)
        {
            mark.SetActive(show);
            phase = 0f;
        }
        if (!show || rect is null)
        {
            return;
        }
        rect.Position = new Vector2(Side switch { ThreatSide.Left => leftX, ThreatSide.Right => rightX, _ => 0f }, rect.Position.Y);
        float period = pulseNear + ((pulse - pulseNear) * Math.Clamp(Nearest / MathF.Max(distance, 0.01f), 0f, 1f));
        phase += World.Time.FrameTime / MathF.Max(period, 0.05f);
        mark.LocalScale = markScale * (1f + (0.12f * MathF.Sin(phase * MathF.Tau)));
    }

    private ThreatSide Threat(out SceneObject? raptor)
    {
        raptor = null;
        var gm = gameManager;
        var her = gm.Player;
        // Past the finish line a catch wins, and once she is caught there is nothing left to warn of.
        if (!gm.game_Started || gm.isFinalGameStarted || gm.IsLevelEnding || her == null || her.GetComponent<Collider>() is not { Enabled: true })
        {
            return ThreatSide.None;
        }
        var at = her.Position;
        float nearest = float.MaxValue;
        var from = Vector3.Zero;
        foreach (var dino in gm.dinoList)
        {
            if (dino == null || dino.GetComponent<FollowAI>() is not { IsDead: false })
            {
                continue;
            }
            var p = dino.Position;
            float behind = at.Z - p.Z;
            if (behind > -0.5f && behind <= distance && behind < nearest)
            {
                nearest = behind;
                from = p - at;
                raptor = dino;
            }
        }
        if (nearest == float.MaxValue)
        {
            return ThreatSide.None;
        }
        Nearest = nearest;
        return SideOf(from, behindAngle);
    }

    /// <summary>
    /// The side a raptor at <paramref name="fromHer"/> (its place less hers) comes from, seen from the camera behind
    /// her: behind within <paramref name="behindAngle"/> degrees of straight back, else her left or her right.
    /// </summary>
    public static ThreatSide SideOf(Vector3 fromHer, float behindAngle)
    {
        float back = -fromHer.Z;
        float across = fromHer.X;
        // Measured on the ground: how high the raptor's root stands says nothing about where it comes from.
        float off = MathF.Atan2(MathF.Abs(across), back) * (180f / MathF.PI);
        if (off <= behindAngle)
        {
            return ThreatSide.Behind;
        }
        return across < 0f ? ThreatSide.Left : ThreatSide.Right;
    }
}
