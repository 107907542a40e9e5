/*
 * Draws three strips of columns, for recent frames, their rate and recent steps, under a line of
 * averages. The constructor makes the widgets once and leaves the layer hidden; Show reveals it
 * and hands Timings to the loop, or takes them back on closing. Refresh then reads Timings, turns
 * seconds into pixels and moves the existing boxes, and on every tenth call has WriteSummary renew
 * the text. While the graph is closed, Refresh does nothing.
 */
using System.Globalization;
using EraRunner.Engine;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Timing;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Services.Settings;

namespace EraRunner.Dev;

/// <summary>
/// The developer's frame graph (F9 with <c>--dev</c>): the last few seconds of drawn frames per second, what each
/// drawn frame cost (its steps and its drawing, against a line at 1/60 s) and what each simulation step cost. The
/// loop writes the timings only while the graph shows; the bars are made once and only moved.
/// </summary>
internal sealed class StepGraph
{
    private const float Left = 40f;
    private const float Width = 1000f;
    /// <summary>
    /// Counted in refreshes: at 60 a second the text is worked out six times a second.
    /// </summary>
    private const int SummaryEvery = 10;

    private readonly FrameLoop? loop;
    private readonly ShellConfig look;
    private readonly DevColours colours;
    private readonly SceneObject root;
    private readonly UiText summary;
    private readonly Rect frames;
    private readonly Rect fps;
    private readonly Rect steps;
    private readonly UiImage[] stepPart;
    private readonly UiImage[] drawPart;
    private readonly UiImage[] fpsDot;
    private readonly UiImage[] stepBar;
    private readonly char[] buffer = new char[160];
    private int refreshes;

    public StepGraph(World ui, FrameLoop? loop, ShellConfig look, DevColours colours, int sortOrder)
    {
        this.loop = loop;
        this.look = look;
        this.colours = colours;
        int columns = look.graphColumns;
        // Both sizes have a floor of 240: 100 columns give 240 and 240, 300 columns give 301 and
        // 300.
        Timings = new FrameTimings(Math.Max(columns + 1, 240), Math.Max(columns, 240));
        root = ShellWidgets.Layer(ui, "StepGraph", sortOrder);
        // Above the inspector's card, so that both can show at once.
        ShellWidgets.Box(ui, root, "Card", new Rect(20, 100, 1040, 490), colours.Card, 24);
        summary = ShellWidgets.Label(ui, root, "Summary", "", new Rect(Left, 106, Width, 50), look.inspectorTextSize * 0.9f, colours.Text);
        frames = new Rect(Left, 190, Width, 150);
        fps = new Rect(Left, 380, Width, 60);
        steps = new Rect(Left, 480, Width, 95);
        float small = look.inspectorTextSize * 0.7f;
        ShellWidgets.Box(ui, root, "FramesBack", frames, colours.Row);
        ShellWidgets.Box(ui, root, "FpsBack", fps, colours.Row);
        ShellWidgets.Box(ui, root, "StepsBack", steps, colours.Row);
        ShellWidgets.Label(ui, root, "FramesHead", $"EACH DRAWN FRAME: STEPS + DRAWING (TOP {look.graphFrameMilliseconds.ToString("0.#", CultureInfo.InvariantCulture)} MS, LINE 1/60 S)", new Rect(Left, frames.Y - 36, Width, 34), small, colours.Dim);
        ShellWidgets.Label(ui, root, "FpsHead", $"FRAMES PER SECOND (TOP {look.graphFpsMax.ToString("0", CultureInfo.InvariantCulture)})", new Rect(Left, fps.Y - 36, Width, 34), small, colours.GraphFps);
        ShellWidgets.Label(ui, root, "StepsHead", $"EACH STEP (TOP {look.graphStepMilliseconds.ToString("0.#", CultureInfo.InvariantCulture)} MS)", new Rect(Left, steps.Y - 36, Width, 34), small, colours.GraphStep);
        // Height of the 1/60 s mark: a top of 25 ms puts it at 150 * 16.67 / 25 = 100 pixels. A
        // top of 16 ms would put it at about 156, over the 150 pixel strip, so no line is made.
        float sixtieth = frames.Height * (1000f / 60f) / look.graphFrameMilliseconds;
        if (sixtieth < frames.Height)
        {
            ShellWidgets.Box(ui, root, "Sixtieth", new Rect(Left, frames.Bottom - sixtieth - 1, Width, 3), colours.GraphLine);
        }
        // The four arrays share one length, and Refresh takes its column count from there rather
        // than from the config again.
        stepPart = new UiImage[columns];
        drawPart = new UiImage[columns];
        fpsDot = new UiImage[columns];
        stepBar = new UiImage[columns];
        var bars = ShellWidgets.Group(ui, root, "Bars");
        for (int i = 0; i < columns; i++)
        {
            stepPart[i] = ShellWidgets.Box(ui, bars, "Step", default, colours.GraphStep);
            drawPart[i] = ShellWidgets.Box(ui, bars, "Draw", default, colours.GraphDraw);
            fpsDot[i] = ShellWidgets.Box(ui, bars, "Fps", default, colours.GraphFps);
            stepBar[i] = ShellWidgets.Box(ui, bars, "StepTime", default, colours.GraphStep);
        }
        root.SetActive(false);
    }

    /// <summary>What the loop wrote while the graph showed.</summary>
    public FrameTimings Timings { get; }

    public bool IsOpen => root.ActiveSelf;

    public string Summary => summary.Text;

    public void Show(bool on)
    {
        root.SetActive(on);
        if (loop is not null)
        {
            // Null on closing stops the loop's writing. Without a loop the graph still opens, but
            // nothing here feeds it.
            loop.Timings = on ? Timings : null;
        }
        // Starting again from zero makes the first Refresh after opening write the summary at
        // once.
        refreshes = 0;
    }

    /// <summary>Moves the bars to the timings as they are now; the shell calls it once per drawn frame.</summary>
    public void Refresh()
    {
        if (!IsOpen)
        {
            return;
        }
        int columns = stepPart.Length;
        float w = Width / columns;
        // Pixels per second of time: a top of 25 ms gives 150 / 0.025 = 6000, so a 10 ms part
        // stands 60 pixels high.
        float frameScale = frames.Height / (look.graphFrameMilliseconds / 1000f);
        float stepScale = steps.Height / (look.graphStepMilliseconds / 1000f);
        for (int c = 0; c < columns; c++)
        {
            // The newest on the right.
            int back = columns - 1 - c;
            float x = Left + (c * w);
            var (_, draw, stepsTime) = Timings.Frame(back);
            // Steps take their height first and drawing gets what is left, so the stack never
            // leaves the strip. At 6000 pixels a second, 20 ms of steps take 120; 10 ms of drawing
            // would need 60 but is cut to 30.
            float sh = Math.Min(frames.Height, (float)stepsTime * frameScale);
            float dh = Math.Min(frames.Height - sh, (float)draw * frameScale);
            // The bar is a pixel narrower than its column to leave a gap: 250 columns are 4 wide,
            // their bars 3.
            ShellWidgets.Move(stepPart[c].Rect!, new Rect(x, frames.Bottom - sh, w - 1, sh));
            ShellWidgets.Move(drawPart[c].Rect!, new Rect(x, frames.Bottom - sh - dh, w - 1, dh));

            double interval = Timings.Interval(back);
            // A zero interval has no rate: it is kept out of the division, and its dot shrinks to
            // an empty rectangle. An interval of 0.02 s is 50 frames per second, which against a
            // top of 100 sits 30 pixels up.
            float rate = interval > 0 ? (float)(1 / interval) : 0;
            float fy = Math.Min(fps.Height, rate / look.graphFpsMax * fps.Height);
            ShellWidgets.Move(fpsDot[c].Rect!, interval > 0 ? new Rect(x, fps.Bottom - fy - 2, w, 5) : default);

            // Here back counts steps, not frames, so this bar need not belong to the frame drawn
            // in the same column above.
            float th = Math.Min(steps.Height, (float)Timings.Step(back) * stepScale);
            ShellWidgets.Move(stepBar[c].Rect!, new Rect(x, steps.Bottom - th, w - 1, th));
        }
        // The numbers change every frame; a few times a second is as much as anyone reads.
        if (refreshes++ % SummaryEvery == 0)
        {
            WriteSummary();
        }
    }

    private void WriteSummary()
    {
        // Averages and maxima cover no more entries than there are columns, and fewer while the
        // history is still filling.
        int kept = Math.Min(Timings.FramesKept, stepPart.Length);
        double drawSum = 0, drawMax = 0;
        for (int i = 0; i < kept; i++)
        {
            var (_, draw, _) = Timings.Frame(i);
            drawSum += draw;
            drawMax = Math.Max(drawMax, draw);
        }
        int stepsKept = Math.Min(Timings.StepsKept, stepBar.Length);
        double stepSum = 0, stepMax = 0;
        for (int i = 0; i < stepsKept; i++)
        {
            double s = Timings.Step(i);
            stepSum += s;
            stepMax = Math.Max(stepMax, s);
        }
        var into = buffer.AsSpan();
        // Written into the reused buffer first, so an unchanged line makes no new string. A line
        // longer than the 160 characters would leave n at 0 and the label empty.
        into.TryWrite(CultureInfo.InvariantCulture,
            $"{Timings.FramesPerSecond()} FPS   STEP {Ms(stepSum, stepsKept):0.00} MS (MOST {stepMax * 1000:0.00})   DRAW {Ms(drawSum, kept):0.00} MS (MOST {drawMax * 1000:0.00})",
            out int n);
        if (!summary.Text.AsSpan().SequenceEqual(into[..n]))
        {
            summary.Text = new string(into[..n]);
        }
    }

    /// <summary>
    /// Mean in milliseconds from a sum in seconds: 0.12 over 60 entries is 2. No entries give 0
    /// instead of a division by zero.
    /// </summary>
    private static double Ms(double sum, int count) => count == 0 ? 0 : sum / count * 1000;
}
