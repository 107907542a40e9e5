using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Interface;

/// <summary>Shows on the start canvas the sum of the best multipliers of every level won; hidden before the first win.</summary>
public sealed class BestMultiplierTotal : Component
{
    public UiText text = null!;
    public string format = "BEST MULTIPLIERS  {n}";

    /// <summary>The panel the text sits on, hidden with it while there is nothing to show.</summary>
    public SceneObject? panel;

    protected override void OnCreate()
    {
        long sum = BestMultipliers.Sum(World.Prefs);
        text.Text = FeedbackConfig.With(format, sum);
        (panel ?? text.SceneObject).SetActive(sum > 0);
    }
}
