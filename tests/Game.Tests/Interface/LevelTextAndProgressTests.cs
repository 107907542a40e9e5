/*
 * Checks the level labels and the progress bar on small scenes built by hand, without the real
 * level. The label test saves a level number, loads a scene with four label groups and compares
 * their texts before and after a win. The bar tests get a world and a bar from one helper, set a
 * target through IncrementProgress or SetProgress, and let time pass to see the slider follow it.
 * Each bar test owns the returned world and disposes it.
 */
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.UI;
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Tests.Interface;

public sealed class LevelTextAndProgressTests
{
    private static UiText[] Labels(World w, string group, int n)
        => Enumerable.Range(0, n).Select(i => w.CreateObject($"{group}{i}").AddComponent<UiText>()).ToArray();

    /// <summary>
    /// The null row has neither a saved level nor a SaveSystem, and the labels then fall back to
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(7, "Level ", "Level 7", "Level 8", "7", "8")]
    [InlineData(null, "Level ", "Level 1", "Level 2", "1", "2")]
    [InlineData(12, "", "12", "13", "12", "13")]
    [InlineData(3, "LVL-", "LVL-3", "LVL-4", "3", "4")]
    public void The_four_groups_show_the_current_and_next_level_with_and_without_the_prefix(
        int? saved, string prefix, string current, string next, string currentNumber, string nextNumber)
    {
        using var t = new TestWorld();
        if (saved is int level)
        {
            // Stored before the scene loads, because SaveSystem has to find it there when it is
            // created.
            t.World.Prefs.SetInt("CURRENT_LEVEL", level);
        }
        LevelTextUI ui = null!;
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            if (saved is not null)
            {
                w.CreateObject<SaveSystem>("save");
            }
            ui = w.CreateObject<LevelTextUI>("texts");
            ui.textPrefix = prefix;
            ui.currentLevelTexts = Labels(w, "current", 2);
            ui.nextLevelTexts = Labels(w, "next", 1);
            ui.currentLevelNumberOnlyTexts = Labels(w, "currentNumber", 3);
            // An empty group is simply skipped.
            ui.nextLevelNumberOnlyTexts = saved == 12 ? [] : Labels(w, "nextNumber", 1);
        });

        Assert.All(ui.currentLevelTexts, l => Assert.Equal(current, l.Text));
        Assert.All(ui.nextLevelTexts, l => Assert.Equal(next, l.Text));
        Assert.All(ui.currentLevelNumberOnlyTexts, l => Assert.Equal(currentNumber, l.Text));
        // On the row for 12 this group is empty and the check passes trivially; what that row
        // proves is that loading got past the empty group.
        Assert.All(ui.nextLevelNumberOnlyTexts, l => Assert.Equal(nextNumber, l.Text));
        // All labels of a group share one string, built once.
        Assert.Same(ui.currentLevelTexts[0].Text, ui.currentLevelTexts[1].Text);

        // The labels are written once: a win later in the scene changes none of them.
        if (saved is not null)
        {
            GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
            Assert.Equal(saved + 1, SaveSystem.Instance.currentLevel);
        }
        Assert.All(ui.currentLevelTexts, l => Assert.Equal(current, l.Text));
    }

    /// <summary>A bar on a slider from 0 to 1 with a next-level image, as a level lays it out.</summary>
    private static (TestWorld T, ProgressBar Bar) Bar(int goalCount = 1)
    {
        var t = new TestWorld();
        ProgressBar bar = null!;
        t.Load("level", w =>
        {
            w.CreateObject<GameFlowActions>("hub");
            var o = w.CreateObject("bar");
            bar = o.AddComponent<ProgressBar>();
            bar.slider = o.AddComponent<UiSlider>();
            // A start value other than 0, so that finding 0 after the first frame shows the bar
            // emptied itself.
            bar.slider.Value = 0.3f;
            bar.goalCount = goalCount;
            bar.nextLevelBgImage = w.CreateObject("next").AddComponent<UiImage>();
            bar.nextLevelBgImage.Color = Colour.Black;
            bar.barForegroundColor = new Colour(0.2f, 0.9f, 0.4f);
        });
        return (t, bar);
    }

    [Fact]
    public void The_bar_starts_empty_and_one_item_fills_it_in_one_point_six_seconds()
    {
        var (t, bar) = Bar();
        using var _ = t;
        t.Frames(1);
        Assert.Equal(0f, bar.slider.Value);
        bar.IncrementProgress(1);
        Assert.Equal(1f, bar.TargetProgress);
        // Filling 1 in 1.6 s is 0.625 a second, so 1.55 s gives about 0.97, and the further 0.1 s
        // passes the end.
        t.Seconds(1.55);
        Assert.InRange(bar.slider.Value, 0.9f, 0.99f);
        t.Seconds(0.1);
        Assert.Equal(1f, bar.slider.Value);
    }

    [Fact]
    public void The_bar_never_moves_back_and_passes_its_target_by_at_most_one_frame()
    {
        var (t, bar) = Bar();
        using var _ = t;
        t.Frames(1);
        bar.SetProgress(0.5f);
        t.Seconds(2);
        // The bar moves by whole steps while it is below its target, so the last one may carry it
        // past 0.5 by up to this much. The 1e-5 allows for float rounding.
        float step = bar.fillSpeed * TestWorld.Dt;
        Assert.InRange(bar.slider.Value, 0.5f, 0.5f + step + 1e-5f);
        float shown = bar.slider.Value;

        bar.SetProgress(0.2f);
        t.Seconds(1);
        Assert.Equal(shown, bar.slider.Value);
        // A target past the slider's maximum is kept, and the widget holds the value at its maximum.
        bar.SetProgress(3f);
        t.Seconds(2);
        Assert.Equal(1f, bar.slider.Value);
        Assert.Equal(3f, bar.TargetProgress);
    }

    [Fact]
    public void Items_add_up_to_the_target_and_a_win_recolours_only_the_next_level_image()
    {
        var (t, bar) = Bar(goalCount: 4);
        using var _ = t;
        t.Frames(1);
        bar.IncrementProgress(1);
        bar.IncrementProgress(1);
        bar.IncrementProgress(1);
        // With a goal of 4 each item is worth a quarter: three make 0.75, and taking two back
        // leaves 0.25.
        Assert.Equal(0.75f, bar.TargetProgress, 5);
        bar.IncrementProgress(-2);
        Assert.Equal(0.25f, bar.TargetProgress, 5);
        // Short enough to leave the bar still filling, at about half of its 0.25 target, so a win
        // that jumped or filled it would show in the value compared below.
        t.Seconds(0.2);
        float shown = bar.slider.Value;

        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_3);
        Assert.Equal(bar.barForegroundColor, bar.nextLevelBgImage.Color);
        Assert.Equal(shown, bar.slider.Value);
        Assert.Equal(0.25f, bar.TargetProgress, 5);
    }
}
