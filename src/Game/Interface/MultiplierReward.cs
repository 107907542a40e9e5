using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Interface;

/// <summary>
/// The reward of a won level: the multiplier she reached on the cubes (X1 to X10) goes on the win canvases' medals,
/// the level's best is kept in the preferences, and the caption says whether this was a new best.
/// </summary>
public sealed class MultiplierReward : Component
{
    public GameManager gameManager = null!;
    public List<UiText> medals = [];
    public List<UiText> captions = [];
    public string medal = "X{n}";
    public string perfectRun = "PERFECT RUN!";
    public string newBest = "NEW BEST!";
    public string bestSoFar = "BEST X{n}";

    [CloneIgnore]
    private GameFlowActions? hub;

    /// <summary>The multiplier of the last win in this scene; 0 before one.</summary>
    public int Reached { get; private set; }

    public bool NewBest { get; private set; }

    protected override void OnCreate()
    {
        hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCompleted += Reward;
        }
    }

    protected override void OnDestroyed()
    {
        if (hub is not null)
        {
            hub.onLevelCompleted -= Reward;
            hub = null;
        }
    }

    /// <summary>The multiplier of the cube she last entered; a win before the first cube counts as X1.</summary>
    public static int MultiplierOf(GameManager gm)
    {
        var cube = gm.lastEnteredMultiplierCube;
        var script = cube == null ? null : cube.GetComponentInParent<FinishMultiplierScript>();
        return Math.Clamp(script?.GetValue() ?? BestMultipliers.Lowest, BestMultipliers.Lowest, BestMultipliers.Highest);
    }

    private void Reward(LevelType type)
    {
        if (Reached > 0)
        {
            // A level is won once; a second report changes nothing.
            return;
        }
        Reached = MultiplierOf(gameManager);
        int best = Reached;
        var save = SaveSystem.Instance;
        if (save != null)
        {
            // The save system may already have moved on to the next level in this same event.
            int level = save.currentLevel - (save.levelCountIncreased ? 1 : 0);
            NewBest = BestMultipliers.Offer(World.Prefs, level, Reached);
            best = BestMultipliers.Of(World.Prefs, level);
            World.Prefs.Save();
        }
        string medalText = FeedbackConfig.With(medal, Reached);
        string caption = Reached == BestMultipliers.Highest ? perfectRun
            : NewBest ? newBest
            : FeedbackConfig.With(bestSoFar, best);
        foreach (var m in medals)
        {
            m.Text = medalText;
        }
        foreach (var c in captions)
        {
            c.Text = caption;
        }
    }
}
