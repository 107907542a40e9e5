using EraRunner.Engine.Widgets;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>The words of the level canvases stay inside the rectangles they are centred in, whatever the game writes there.</summary>
public sealed class CanvasTextFitTests
{
    /// <summary>The widest line, measured as the bold face runs: capitals and digits up to about 0.64 of the size wide, small letters 0.5, spaces and stops 0.35.</summary>
    private static float Widest(string text, float size)
        => text.Split('\n').Max(line => line.Sum(c => char.IsUpper(c) || char.IsDigit(c) ? 0.64f : char.IsLower(c) ? 0.5f : 0.35f)) * size;

    [Fact]
    public void Every_text_of_the_level_canvases_fits_its_rectangle_and_so_does_each_caption_a_loss_writes()
    {
        using var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Frames(2);
        var roots = t.World.Scenes.ActiveScene!.Roots;
        var lines = roots.SelectMany(r => r.GetComponentsInChildren<UiText>()).Select(text => (Label: text, Words: text.Text)).ToList();
        Assert.True(lines.Count > 20, $"only {lines.Count} texts on the level canvases");
        var caught = roots.SelectMany(r => r.GetComponentsInChildren<CaughtCaption>()).Single();
        lines.AddRange(new[] { ThreatSide.Left, ThreatSide.Right, ThreatSide.Behind }.Select(side => (caught.caption, caught.For(side))));

        var over = lines
            .Where(l => Widest(l.Words, l.Label.FontSize) > l.Label.Rect!.ScreenRect.Width)
            .Select(l => $"{l.Label.SceneObject.Parent?.Name}/{l.Label.SceneObject.Name}: \"{l.Words}\" at {l.Label.FontSize} is wider than its {l.Label.Rect!.ScreenRect.Width}")
            .ToList();
        Assert.True(over.Count == 0, string.Join("\n", over));
    }
}
