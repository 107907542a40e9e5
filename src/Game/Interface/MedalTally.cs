using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Interface;

/// <summary>
/// Shows on the start canvas how many levels the player has won with a gold, a silver and a bronze medal, each
/// count on a disc of its medal's colour; hidden before the first win.
/// </summary>
public sealed class MedalTally : Component
{
    public UiText gold = null!;
    public UiText silver = null!;
    public UiText bronze = null!;
    public FeedbackConfig look = new();

    /// <summary>The panel the medals sit on, hidden with them while there is nothing to show.</summary>
    public SceneObject? panel;

    protected override void OnCreate()
    {
        var counts = new int[4];
        foreach (var (_, best) in BestMultipliers.All(World.Prefs))
        {
            counts[(int)BestMultipliers.MedalOf(best, look)]++;
        }
        gold.Text = counts[(int)Medal.Gold].ToString(System.Globalization.CultureInfo.InvariantCulture);
        silver.Text = counts[(int)Medal.Silver].ToString(System.Globalization.CultureInfo.InvariantCulture);
        bronze.Text = counts[(int)Medal.Bronze].ToString(System.Globalization.CultureInfo.InvariantCulture);
        (panel ?? gold.SceneObject).SetActive(counts[1] + counts[2] + counts[3] > 0);
    }
}
