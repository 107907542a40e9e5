using System.Globalization;
using System.Text;
using _Reusable.Save;
using EraRunner.Engine.Widgets;

namespace _Reusable.UI;

/// <summary>
/// Writes the current and the next level number into its label groups, once, when the scene is created: with
/// the prefix or as the bare number. The next scene's creation writes the numbers of the level after a win.
/// </summary>
public sealed class LevelTextUI : Component
{
    public string textPrefix = "Level ";
    public UiText[] currentLevelNumberOnlyTexts = [];
    public UiText[] nextLevelNumberOnlyTexts = [];
    public UiText[] currentLevelTexts = [];
    public UiText[] nextLevelTexts = [];

    // One buffer for all four texts, rather than joining strings.
    [CloneIgnore]
    private readonly StringBuilder stringBuilder = new();
    private int currentLevel;

    protected override void OnCreate()
    {
        // The current level comes first: the three others count from it.
        SetCurrentLevelTexts();
        SetNextLevelTexts();
        SetCurrentNumberLevelTexts();
        SetNextLevelNumberTexts();
    }

    private void SetCurrentLevelTexts()
    {
        var save = SaveSystem.Instance;
        currentLevel = save != null ? save.currentLevel : 1;
        stringBuilder.Clear();
        stringBuilder.Append(textPrefix).Append(CultureInfo.InvariantCulture, $"{currentLevel}");
        SetAll(currentLevelTexts);
    }

    private void SetNextLevelTexts()
    {
        stringBuilder.Clear();
        stringBuilder.Append(textPrefix).Append(CultureInfo.InvariantCulture, $"{currentLevel + 1}");
        SetAll(nextLevelTexts);
    }

    private void SetCurrentNumberLevelTexts()
    {
        stringBuilder.Clear();
        stringBuilder.Append(CultureInfo.InvariantCulture, $"{currentLevel}");
        SetAll(currentLevelNumberOnlyTexts);
    }

    private void SetNextLevelNumberTexts()
    {
        stringBuilder.Clear();
        stringBuilder.Append(CultureInfo.InvariantCulture, $"{currentLevel + 1}");
        SetAll(nextLevelNumberOnlyTexts);
    }

    private void SetAll(UiText[] labels)
    {
        if (labels.Length == 0)
        {
            return;
        }
        // Every label of a group shares the one string.
        string text = stringBuilder.ToString();
        foreach (var label in labels)
        {
            label.Text = text;
        }
    }
}
