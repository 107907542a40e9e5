using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Interface;

/// <summary>Shows on the start canvas the sum of the best multipliers of every level won; hidden before the first win.</summary>
public sealed class BestMultiplierTotal : Component
{
    public UiText text = null!;

    /// <summary>The panel the text sits on, hidden with it while there is nothing to show.</summary>
    public SceneObject? panel;

    protected override void OnCreate()
    {
        long sum = BestMultipliers.Sum(World.Prefs);
        text.Text = "BEST MULTIPLIERS  " + sum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        (panel ?? text.SceneObject).SetActive(sum > 0);
    }
}
