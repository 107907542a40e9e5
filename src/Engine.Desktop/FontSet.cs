using System.Diagnostics;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Desktop;

/// <summary>The regular and bold faces the window draws text with.</summary>
internal sealed class FontSet : IDisposable
{
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace For(bool bold) => bold ? Bold : Regular;

    public bool IsBuiltIn => Regular.Description == "the built-in font";

    /// <summary>Finds TTF fonts on the machine; falls back to the built-in font with a note in the log.</summary>
    public static FontSet Load(Log log) => Finish(Start(), log);

    /// <summary>
    /// Finds and rasterises the two faces on worker threads, which needs no window: started before the window
    /// opens, the glyphs are ready by the time it is, and the start of the game does not wait for them.
    /// </summary>
    public static Task<(FontRaster? Bold, FontRaster? Regular)> Start()
    {
        var bold = Task.Run(() => RasterizeFirst(BoldCandidates, "sans:bold"));
        var regular = Task.Run(() => RasterizeFirst(RegularCandidates, "sans"));
        return Task.WhenAll(bold, regular).ContinueWith(_ => (bold.Result, regular.Result), TaskScheduler.Default);
    }

    /// <summary>Puts the rasterised faces on the graphics card: on the window's thread, once it is open.</summary>
    public static FontSet Finish(Task<(FontRaster? Bold, FontRaster? Regular)> started, Log log)
    {
        var (boldRaster, regularRaster) = started.GetAwaiter().GetResult();
        var bold = boldRaster?.Upload();
        var regular = regularRaster?.Upload();
        if (bold is null && regular is null)
        {
            log.Info("No TTF font was found on this machine (looked for DejaVu Sans and asked fc-match); text uses the built-in font.");
            var builtIn = FontFace.BuiltIn();
            return new FontSet(builtIn, builtIn);
        }
        // One face can stand in for the other: bold text in the regular face reads better than the built-in font.
        return new FontSet(regular ?? bold!, bold ?? regular!);
    }

    private static FontRaster? RasterizeFirst(string[] candidates, string pattern)
    {
        foreach (var path in candidates)
        {
            var raster = FontRaster.Rasterize(path);
            if (raster is not null)
            {
                return raster;
            }
        }
        var matched = AskFontConfig(pattern);
        return matched is null ? null : FontRaster.Rasterize(matched);
    }

    /// <summary>The file fontconfig picks for a pattern, if fc-match is there and answers in time.</summary>
    private static string? AskFontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }
            var file = output.Trim();
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular))
        {
            Bold.Dispose();
        }
    }
}
