using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Interface;

/// <summary>
/// The chase the player cannot see yet: while the nearest raptor behind her is still beyond the bottom of the view,
/// a gauge at the bottom edge says how far back it runs, and it jumps when a new one arrives (a raptor comes into
/// the world far behind her, where no camera that keeps her in view can show it). Hidden once the raptor is in the
/// picture, before the first press and once the level is over.
/// </summary>
public sealed class ChaseGauge : Component, IFrame
{
    public GameManager gameManager = null!;
    public SceneObject gauge = null!;
    public UiText text = null!;
    public FeedbackConfig look = new();

    [CloneIgnore]
    private int shown = -1;
    [CloneIgnore]
    private Vector3 scale;

    /// <summary>How far back the raptor shown runs; 0 while the gauge is hidden.</summary>
    public int Shown => gauge.ActiveSelf ? shown : 0;

    protected override void OnCreate() => MomentStream.Of(World).On<DinosaurSpawned>(_ => Arrived(), this);

    public void OnFrame()
    {
        if (scale == default)
        {
            scale = gauge.LocalScale;
        }
        float nearest = Nearest();
        bool show = nearest > look.gaugeFrom && nearest < float.MaxValue;
        if (gauge.ActiveSelf != show)
        {
            gauge.SetActive(show);
        }
        int n = show ? (int)MathF.Round(nearest) : -1;
        if (show && n != shown)
        {
            text.Text = FeedbackConfig.With(look.gaugeText, n);
        }
        shown = n;
    }

    private void Arrived()
    {
        if (scale == default)
        {
            return;
        }
        Tweens.Kill(gauge);
        gauge.LocalScale = scale;
        Tweens.Scale(gauge, scale * 1.3f, 0.15f).SetLoops(2, EraRunner.Engine.Tweening.LoopType.Yoyo);
    }

    private float Nearest()
    {
        var gm = gameManager;
        var her = gm.Player;
        if (!gm.game_Started || gm.IsLevelEnding || her == null)
        {
            return float.MaxValue;
        }
        float z = her.Position.Z;
        float nearest = float.MaxValue;
        foreach (var dino in gm.dinoList)
        {
            if (dino == null || dino.GetComponent<FollowAI>() is not { IsDead: false })
            {
                continue;
            }
            float behind = z - dino.Position.Z;
            if (behind >= 0f && behind < nearest)
            {
                nearest = behind;
            }
        }
        return nearest;
    }
}
