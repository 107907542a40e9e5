using EraRunner.Tools.Campaign;
using ScottPlot;
using SkiaSharp;

namespace EraRunner.Tools.CampaignProver;

/// <summary>The prover's table drawn: each model's share of wins per level, one line each, with the bot's and the human-like player's mean multiplier below.</summary>
internal static class Chart
{
    /// <summary>Whether a chart can be written to <paramref name="path"/>: a .png name in a folder that exists.</summary>
    public static bool CanWrite(string path, out string why)
    {
        why = "";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            why = "the chart is written as a PNG; give a file name ending in .png";
        }
        else if (Directory.Exists(path))
        {
            why = "that is a folder";
        }
        else if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir && !Directory.Exists(dir))
        {
            why = $"the folder {dir} does not exist";
        }
        return why.Length == 0;
    }

    public static void Write(CampaignTable table, string path)
    {
        var levels = table.Levels.Select(l => (double)l.Level).ToArray();
        var shares = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        for (int m = 0; m < table.Models.Count; m++)
        {
            string model = table.Models[m];
            var ys = table.Levels.Select(l => 100 * table.WinShare(l.Level, model)).ToArray();
            var line = shares.Add.Scatter(levels, ys);
            line.LegendText = model;
            line.Color = palette.GetColor(m);
            line.LineWidth = model == PlayerModel.HumanLike.Name ? 4 : 2;
            line.MarkerSize = model == PlayerModel.HumanLike.Name ? 8 : 5;
            if (model is "left lane" or "right lane" or "idle")
            {
                line.LinePattern = LinePattern.Dashed;
            }
        }
        shares.Title("Win share per level and player model");
        shares.YLabel("runs won (%)");
        shares.Axes.SetLimitsY(-5, 105);
        shares.Legend.Alignment = Alignment.LowerLeft;
        shares.ShowLegend();

        var rewards = new Plot();
        foreach (var (model, colour) in new[] { (PlayerModel.Bot.Name, palette.GetColor(0)), (PlayerModel.HumanLike.Name, palette.GetColor(3)) })
        {
            var ys = table.Levels.Select(l => table.MeanMultiplier(l.Level, model)).ToArray();
            var line = rewards.Add.Scatter(levels, ys);
            line.LegendText = model;
            line.Color = colour;
            line.LineWidth = 3;
        }
        rewards.Title("Mean multiplier of the wins");
        rewards.XLabel("level");
        rewards.YLabel("multiplier");
        rewards.Axes.SetLimitsY(0, 10.5);
        rewards.ShowLegend();
        foreach (var plot in new[] { shares, rewards })
        {
            // The same margins on both, so that a level stands at the same x in each.
            plot.Layout.Fixed(new PixelPadding(90, 30, 60, 45));
            plot.Axes.SetLimitsX(levels.Min() - 0.5, levels.Max() + 0.5);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        }
        // Two plots, one above the other, on one picture.
        const int width = 1600, top = 760, bottom = 380;
        using var surface = SKSurface.Create(new SKImageInfo(width, top + bottom));
        surface.Canvas.Clear(SKColors.White);
        // Each plot paints its whole canvas, so each is drawn apart and laid in place.
        using var upper = SKImage.FromEncodedData(shares.GetImageBytes(width, top, ImageFormat.Png));
        using var lower = SKImage.FromEncodedData(rewards.GetImageBytes(width, bottom, ImageFormat.Png));
        surface.Canvas.DrawImage(upper, 0, 0);
        surface.Canvas.DrawImage(lower, 0, top);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
