using _Reusable.Actions;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Interface;

/// <summary>
/// Writes on the failed canvas what caught her and from which side, as the level is lost: the side the catcher came
/// from when it touched her (the warning's last side only if no catch was heard, as when a test fails the level).
/// </summary>
public sealed class CaughtCaption : Component
{
    public ThreatWarning warning = null!;
    public UiText caption = null!;
    public string fromLeft = "A RAPTOR GOT YOU FROM THE LEFT";
    public string fromRight = "A RAPTOR GOT YOU FROM THE RIGHT";
    public string fromBehind = "A RAPTOR GOT YOU FROM BEHIND";

    [CloneIgnore]
    private GameFlowActions? hub;

    [CloneIgnore]
    private ThreatSide? caughtFrom;

    /// <summary>The words for a raptor that came from <paramref name="side"/>.</summary>
    public string For(ThreatSide side) => side switch
    {
        ThreatSide.Left => fromLeft,
        ThreatSide.Right => fromRight,
        _ => fromBehind,
    };

    protected override void OnCreate()
    {
        hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelFailed += Write;
        }
        MomentStream.Of(World).On<Caught>(c => caughtFrom = ThreatWarning.SideOf(c.From, warning.behindAngle), this);
    }

    protected override void OnDestroyed()
    {
        if (hub is not null)
        {
            hub.onLevelFailed -= Write;
            hub = null;
        }
    }

    private void Write() => caption.Text = For(caughtFrom ?? warning.LastSide);
}
