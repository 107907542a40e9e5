/*
 * Runs the whole content check over a folder and compares its printed lines and exit code: 0 and a
 * single summary line for the shipped content, 1 and a line per problem for damaged copies. Each
 * damaging test works on a temporary copy, spoils it first and only then runs the check, which
 * writes to a StringWriter. The last test also puts the replay checksum through the same folder,
 * to show that it skips the same files.
 */
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

public sealed class ContentCheckTests
{
    /// <summary>
    /// Insists that the old text is there before replacing it; otherwise a later edit to the
    /// shipped file would leave the copy undamaged and the test would fail far from the cause. It
    /// changes all occurrences, so replacing "{" damages each brace in the file.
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
        Assert.Equal(0, ContentCheck.Run(GameContent.DefaultRoot, output, o => TestWorlds.Create(o)));
        // The pattern spans the whole output, so even one extra line fails; "\r?" allows for the
        // platform's line ending.
        Assert.Matches(@"^content: \d+ files checked, no problems\r?\n$", output.ToString());
    }

    [Fact]
    public void A_damaged_copy_has_each_problem_named_with_its_file_and_field()
    {
        // Eight separate kinds of damage go into one copy and one run, which also shows that an
        // unreadable file does not stop the check from reaching the others.
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        Replace(content, "levels/Level03.json", "\"dinoSpawnTimer_age1\": 3.52", "\"dinoSpawnTimer_age1\": -1");
        Replace(content, "levels/Level07.json", "\"maxDinoCount_age2\"", "\"maxDinoCount_age_2\"");
        Replace(content, "progression.json", "\"Repeat03\"", "\"Repeat3\"");
        Replace(content, "config/Feedback.json", "\"warningDistance\": 12", "\"warningDistance\": 0");
        Replace(content, "config/SwipeConfig.json", "{", "{ ,");
        Replace(content, "layouts/Level_Desert.json", "{ \"x\": 3.75, \"z\": 32 }", "{ \"x\": 30, \"z\": 32 }");
        Replace(content, "themes/volcano.json", "\"fogStart\"", "\"fogBegin\"");
        // A fifth ice track that no level of the rotation plays.
        Replace(content, "layouts/Level_Ice.json", "    }\n  ]\n}", "    },\n    { \"name\": \"ice spare\", \"length\": 300, \"finishZ\": 240 }\n  ]\n}");

        using var output = new StringWriter();
        int code = ContentCheck.Run(content.Path, output, o => TestWorlds.Create(o));
        // Trimming takes off the "\r" that Windows line endings would leave, and dropping empty
        // entries makes the summary the last element, which the checks below count on.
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
        foreach (var e in expected)
        {
            // Only the start of each line is compared, enough to pin the file and field while the
            // advice after it may be reworded.
            Assert.Contains(lines, l => l.StartsWith(e, StringComparison.Ordinal));
        }
        Assert.Matches(@"^content: \d+ files checked, \d+ problems$", lines[^1]);
        // Every problem line names the content file it is about.
        Assert.All(lines[..^1], l => Assert.StartsWith("content/", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Files no content reader may open: a pipe would hold the start (and the check) forever, a device or a huge
    /// file exhaust the memory. Each is named and skipped, by the check, the game's start and the content's checksum
    /// alike; and a name written with terminal codes is printed escaped.
    /// </summary>
    [SkippableFact]
    public async Task Pipes_devices_and_oversized_files_are_named_and_skipped_and_names_are_printed_escaped()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero as Linux has them");
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        // Makes a named pipe with the system's mkfifo tool and checks its exit code, so a failed
        // setup is not taken for a skipped file.
        void Fifo(string relative)
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [content.File(relative)]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // Sets a length without writing any data, so on a file system with sparse files even the 2
        // GiB one takes up next to no disk space.
        void Sparse(string relative, long bytes)
        {
            using var file = new FileStream(content.File(relative), FileMode.Create);
            file.SetLength(bytes);
        }
        Fifo("levels/Piped.json");
        Fifo("stray-pipe");
        // The link's target is what counts: one leads to a pipe, the next to a device that
        // delivers zero bytes without end.
        File.CreateSymbolicLink(content.File("levels/Linked.json"), content.File("stray-pipe"));
        File.CreateSymbolicLink(content.File("levels/Endless.json"), "/dev/zero");
        File.Delete(content.File("config/SwipeConfig.json"));
        // 5L << 20 is 5242880 bytes, just over the bound of 4194304. In the next line the L is
        // needed: 2 << 30 overflows an int and would give a negative length.
        Sparse("config/SwipeConfig.json", 5L << 20);
        Sparse("huge-stray.bin", 2L << 30);
        // The doubled backslash puts the JSON escape into the file, so the control character
        // appears only once the name is parsed, and the check has to escape it again when
        // printing.
        Replace(content, "config/GameConfig.json", "\"movementTime\"", "\"\\u001b[2J\\u001b[31mred\": 1, \"movementTime\"");

        using var output = new StringWriter();
        // A pipe opened to read waits for a writer that never comes: the test would hang, not fail, without the limit.
        int code = await Task.Run(() => ContentCheck.Run(content.Path, output, o => TestWorlds.Create(o))).WaitAsync(TimeSpan.FromMinutes(2));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(1, code);
        string[] expected =
        [
            "content/levels/Piped.json: it is not a regular file (a pipe, a socket or a device)",
            "content/levels/Linked.json: it is not a regular file",
            "content/levels/Endless.json: it is not a regular file",
            "content/stray-pipe: it is not a regular file (a pipe, a socket or a device); it is skipped.",
            "content/config/SwipeConfig.json: the file is 5242880 bytes, more than a content file may hold (4194304)",
            "content/huge-stray.bin: the file is 2147483648 bytes, more than a content file may hold (4194304); it is skipped.",
            "content/config/GameConfig.json: unknown field '\\u001b[2J\\u001b[31mred' (ignored)",
        ];
        foreach (var e in expected)
        {
            Assert.Contains(lines, l => l.StartsWith(e, StringComparison.Ordinal));
        }
        // Covers the whole output, not only the expected line: besides line breaks no control
        // character may reach the terminal.
        Assert.DoesNotContain(output.ToString(), c => char.IsControl(c) && c is not '\n' and not '\r');

        // The checksum a replay carries reads none of them either, and still tells this content from the shipped one.
        var skipped = new List<string>();
        string sum = await Task.Run(() => EraRunner.Engine.Replays.ContentChecksum.OfFolder(content.Path, skipped.Add)).WaitAsync(TimeSpan.FromMinutes(1));
        // Sorted before comparing, so the order in which the folder is walked does not matter. The
        // paths are relative to the content folder, without the "content/" that the check prints.
        Assert.Equal(["config/SwipeConfig.json", "huge-stray.bin", "levels/Endless.json", "levels/Linked.json", "levels/Piped.json", "stray-pipe"], skipped.Order(StringComparer.Ordinal));
        Assert.NotEqual(EraRunner.Engine.Replays.ContentChecksum.OfFolder(GameContent.DefaultRoot), sum);
    }
}
