/*
 * Runs the content checker on a whole content folder and judges it by its exit code and printed
 * lines. The shipped folder must give 0 and a single summary line. A temporary copy, damaged in
 * several files through Replace, must give 1 and a line for each damage, followed by the summary.
 */
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

public sealed class ContentCheckTests
{
    /// <summary>
    /// Requires the old text to be present first, so a change in the shipped content fails here and
    /// not as a puzzling missing problem later. Every occurrence in the file is replaced.
    /// </summary>
    private static void Replace(TempFolder content, string relative, string from, string to)
    {
        var path = content.File(relative);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_is_clean()
    {
        using var output = new StringWriter();
        // The checker is given a way to make worlds rather than a finished one, so it can create
        // them as it needs.
        Assert.Equal(0, ContentCheck.Run(GameContent.DefaultRoot, output, o => TestWorlds.Create(o)));
        Assert.Matches(@"^content: \d+ files checked, no problems\r?\n$", output.ToString());
    }

    [Fact]
    public void A_damaged_copy_has_each_problem_named_with_its_file_and_field()
    {
        using var content = TempFolder.CopyOfContent();
        Replace(content, "levels/Level03.json", "\"dinoSpawnTimer_age1\": 3.8", "\"dinoSpawnTimer_age1\": -1");
        Replace(content, "levels/Level07.json", "\"maxDinoCount_age2\"", "\"maxDinoCount_age_2\"");
        Replace(content, "progression.json", "\"Repeat03\"", "\"Repeat3\"");
        Replace(content, "config/Feedback.json", "\"warningDistance\": 12", "\"warningDistance\": 0");
        // Puts a comma straight after each opening brace, which breaks the JSON as a whole, where
        // the other edits leave a readable file with a wrong name or value.
        Replace(content, "config/SwipeConfig.json", "{", "{ ,");
        Replace(content, "layouts/Level_Desert.json", "{ \"x\": -3.75, \"z\": 85 }", "{ \"x\": 30, \"z\": 85 }");
        Replace(content, "themes/volcano.json", "\"fogStart\"", "\"fogBegin\"");
        // A fifth ice track that no level of the rotation plays.
        Replace(content, "layouts/Level_Ice.json", "    }\n  ]\n}", "    },\n    { \"name\": \"ice spare\", \"length\": 300, \"finishZ\": 240 }\n  ]\n}");

        using var output = new StringWriter();
        int code = ContentCheck.Run(content.Path, output, o => TestWorlds.Create(o));
        // Trimming removes a carriage return, so the matches below work with either kind of line
        // ending.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(1, code);
        string[] expected =
        [
            "content/levels/Level03.json: LevelType1 'Level03' field 'dinoSpawnTimer_age1' is -1, but it must be above 0.",
            "content/levels/Level07.json: unknown field 'maxDinoCount_age_2'",
            "content/progression.json: field 'repeatLevels[2]' names \"Repeat3\"",
            "content/config/Feedback.json: FeedbackConfig field 'warningDistance' is 0, but it must be above 0.",
            "content/config/SwipeConfig.json: the text is not valid JSON",
            "content/layouts/Level_Desert.json: levels[0].weapons[0] stands at x 30",
            "content/themes/volcano.json: unknown field 'fogBegin'",
            "content/layouts/Level_Ice.json: levels[4] (\"ice spare\") is never played",
        ];
        // Each expected text is the start of a line, found in any order. Further problems may be
        // listed as well, since the number in the summary is left open.
        foreach (var e in expected)
        {
            Assert.Contains(lines, l => l.StartsWith(e, StringComparison.Ordinal));
        }
        // The summary comes last, and the check after it leaves that line out with ..^1.
        Assert.Matches(@"^content: \d+ files checked, \d+ problems$", lines[^1]);
        // Every problem line names the content file it is about.
        Assert.All(lines[..^1], l => Assert.StartsWith("content/", l, StringComparison.Ordinal));
    }
}
