/*
 * Records runs of the game to replay files, plays them back, and checks that the printed line is
 * the same and the data folder untouched. Tests start from a run of their own or from the short
 * one in Recorded, which is made on first use and shared. Helpers turn its good bytes into altered
 * ones: Reencoded goes through the replay's own decoder and encoder, while WithHeader,
 * WithRawStepKey and WithFormat edit the bytes and leave the checksum to Resealed. The window test
 * records one seed with and without a window, compares the steps, and replays the window's file
 * headless.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using EraRunner.Engine.Desktop.Tests;
using EraRunner.Engine.Replays;
using Xunit.Abstractions;

namespace EraRunner.Tests;

/// <summary>
/// <c>--record</c> and <c>--replay</c> of the real game, run in-process: a replay prints the recorded run's line and
/// leaves the data folder alone; a file that cannot be played faithfully is refused before anything is written.
/// </summary>
[Collection(RealGameCollection.Name)]
public sealed class ReplayRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;


    public void Dispose() => temp.Dispose();

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Each call gets hooks of its own. The window test calls this too, so both classes start the
    /// game in the same way.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) Run(params string[] args) => CommandLineTests.Run(args, new EraRunnerHooks());

    /// <summary>Every file under a folder with its bytes, to tell whether anything was written.</summary>
    private static Dictionary<string, string> Snapshot(string dir) => Directory.Exists(dir)
        ? Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)))
        : [];

    [Fact]
    public void A_recorded_headless_run_replays_headless_to_the_same_line_whatever_progress_the_data_folder_holds()
    {
        // Long enough to win the first level and start the second, so that the replay crosses a scene load too.
        var (code, recordedLine, stderr) = Run("--headless", "--autoplay", "--seconds", "45", "--seed", "3", "--data-dir", In("player"), "--record", In("run.replay"));
        Assert.Equal(0, code);
        // The game takes 60 steps a second, so 45 seconds make 2700.
        Assert.Contains("Replay of 2700 steps written to", stderr, StringComparison.Ordinal);
        // This shows that a level really was won in the recording; without it, nothing would tell
        // that the replay crosses a scene load.
        Assert.Contains("level_completed", File.ReadAllText(In("player/analytics.jsonl")), StringComparison.Ordinal);

        // Another folder, whose saved progress is far ahead: the replay starts from the recorded progress.
        string other = In("other");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "preferences.json"), """{ "CURRENT_LEVEL": 7, "GAME_TYPE_0": 7 }""");
        // Taken before the replay and compared after it. Snapshot maps each path to the hex of its
        // bytes, so a new, removed or altered file makes the two differ.
        var before = Snapshot(other);
        var (replayCode, replayedLine, _) = Run("--headless", "--replay", In("run.replay"), "--data-dir", other);

        Assert.Equal(0, replayCode);
        // The folder now in use has level 7 saved, so an equal line shows that the progress came
        // from the replay file and not from this folder.
        Assert.Equal(recordedLine, replayedLine);
        Assert.Equal(before, Snapshot(other));

        // A replay writes nothing, so a folder that is not there is not made either.
        var (_, lineWithoutFolder, _) = Run("--headless", "--replay", In("run.replay"), "--data-dir", In("none"));
        Assert.Equal(recordedLine, lineWithoutFolder);
        Assert.False(Directory.Exists(In("none")));
    }

    [Fact]
    public void A_replay_in_which_the_screenshot_key_was_pressed_writes_no_screenshot_and_makes_no_folder()
    {
        // The recorded player pressed F12 (the screenshot key) twice; the folder holds the player's own pictures.
        var good = Recorded.Value;
        // Index 60 is the 61st step, one second in: the key goes down there and comes up in the
        // next. The 3 recorded seconds hold 180 steps, so both indexes exist. Going through
        // Reencoded keeps the checksum right; with a raw edit the file would be refused and the
        // key never reached.
        var pressed = Reencoded(good, r => WithStep(WithStep(r, 60, s => s with { Keys = [new KeyChange(Engine.Input.Key.F12, true, true)] }), 61, s => s with { Keys = [new KeyChange(Engine.Input.Key.F12, false, false)] }));
        File.WriteAllBytes(In("escape.replay"), pressed);
        string data = In("player");
        Directory.CreateDirectory(Path.Combine(data, "Screenshots", "1080x1920"));
        File.WriteAllBytes(Path.Combine(data, "Screenshots", "1080x1920", "1.png"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "ssCount": 1 }""");
        var before = Snapshot(data);
        // Snapshot lists files only, so an empty folder made by the replay would escape it; the
        // folders are compared separately. They are sorted because the file system promises no
        // order.
        var folders = Directory.GetDirectories(data, "*", SearchOption.AllDirectories).Order().ToArray();

        var (code, _, stderr) = Run("--headless", "--replay", In("escape.replay"), "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Contains("no screenshots are taken", stderr, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(data));
        Assert.Equal(folders, Directory.GetDirectories(data, "*", SearchOption.AllDirectories).Order().ToArray());

        // Nor into a folder that is not there.
        (code, _, stderr) = Run("--headless", "--replay", In("escape.replay"), "--data-dir", In("none"));
        Assert.True(code == 0, stderr);
        Assert.False(Directory.Exists(In("none")));
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_reported_and_the_run_exits_with_1()
    {
        // A folder stands where the file should go.
        string target = In("taken");
        Directory.CreateDirectory(target);
        var (code, _, stderr) = Run("--headless", "--autoplay", "--seconds", "1", "--data-dir", In("data"), "--record", target);

        Assert.Equal(1, code);
        Assert.Contains($"The replay '{target}' cannot be written", stderr, StringComparison.Ordinal);
        // The failed write must not leave a partial or temporary file inside the folder either.
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    /// <summary>A good replay of a short run, recorded once for every case that spoils it.</summary>
    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        // The bytes are read into memory before the folder is removed on return. Lazy runs this
        // once and keeps the outcome, an exception included, so if the recording fails, the cases
        // that ask for it fail with the same error.
        using var dir = new TempFolder();
        var (code, _, stderr) = Run("--headless", "--autoplay", "--seconds", "3", "--seed", "5", "--data-dir", dir.File("rec"), "--record", dir.File("short.replay"));
        Assert.True(code == 0, stderr);
        return File.ReadAllBytes(dir.File("short.replay"));
    });

    /// <summary>
    /// The result carries a valid checksum, so a case built this way gets past that check and is
    /// refused for what the replay says.
    /// </summary>
    private static byte[] Reencoded(byte[] bytes, Func<Replay, Replay> change)
        => ReplayFile.Encode(change(ReplayFile.Decode(bytes, "recorded")));

    /// <summary>
    /// Each pair is a case name and a part of the message it must bring. The name also picks an arm
    /// of the switch in the test below, and a name without an arm throws ArgumentException, so a
    /// new row needs both. The texts stop before parts that vary, such as this build's version.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "missing", "does not exist" },
        { "a folder", "is a folder, not a file" },
        { "text", "is not an EraRunner replay" },
        { "empty", "is not an EraRunner replay" },
        { "cut in the header", "is cut short: it ends inside its header" },
        { "cut in the input", "is cut short: its input should be" },
        { "a byte changed", "is damaged: it does not match its checksum" },
        { "bytes added", "is damaged: it does not match its checksum" },
        { "newer format", "is a replay of format 9, which this EraRunner cannot read" },
        { "the older format, whose header had no checksum", "is a replay of format 1, an older one that this EraRunner no longer plays" },
        { "header: the seed edited by hand", "is damaged: it does not match its checksum" },
        { "header: the level edited by hand", "is damaged: it does not match its checksum" },
        { "a pipe", "is not a regular file (a pipe, a socket or a device)" },
        { "the endless device", "is not a regular file (a pipe, a socket or a device)" },
        { "a link to the endless device", "is not a regular file (a pipe, a socket or a device)" },
        { "far too large", "is not an EraRunner replay: it is far too large" },
        { "forged: the pointer far beyond any screen", "is damaged: step 2 puts the pointer nowhere" },
        { "forged: the pointer at 3e38", "is damaged: step 2 puts the pointer nowhere" },
        { "forged: a key this game does not know", "is damaged: step 2 names a key this game does not know" },
        { "forged: steps that run past their input", "is damaged: its input ends after" },
        { "forged: input that does not unpack", "is damaged: its input cannot be unpacked" },
        { "forged: a version with control characters", "was recorded by EraRunner 1.0\\u001b[2J\\u000aforged; this is EraRunner" },
        { "other content", "was recorded with other game content (checksum 000000000000" },
        { "other version", "was recorded by EraRunner 0.0.1+elsewhere; this is EraRunner" },
        { "header: the seed removed", "is damaged: its header cannot be read (it has no \"seed\")" },
        { "header: steps as text", "is damaged: its header cannot be read (\"steps\" is not a whole number)" },
        { "header: a seed past range", "is damaged: its header cannot be read (\"seed\" is not a whole number from" },
        { "header: a preference as text", "is damaged: its header cannot be read (the preference \"CURRENT_LEVEL\" is not a whole number)" },
        { "header: steps past the end", "is damaged: its input ends after" },
    };

    /// <summary>
    /// The cases reach different checks by how they treat the last 32 bytes, the SHA-256 of all
    /// before them. Edits that leave the old checksum in place are refused as damaged by it. Edits
    /// passed through Resealed or Reencoded have a matching one, so they must be caught by the
    /// checks on the header, the version, the content or the steps.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_be_played_faithfully_is_refused_with_exit_2_and_nothing_written(string kind, string message)
    {
        // This array is shared by the cases, so the helpers must build new arrays and never write
        // into it.
        var good = Recorded.Value;
        string file = In("bad.replay");
        // Null means that the path is prepared further down, or left missing. The cuts are
        // measured from the layout: 30 bytes keep 8 bytes of the JSON header, which starts at byte
        // 22, and dropping 40 takes the checksum and the last 8 bytes of input. The input that
        // does not unpack swaps 60 bytes for 28 + 32, so its length still agrees with the header.
        // The recording has 180 steps; claiming 181 or 1180 runs past its input.
        byte[]? bytes = kind switch
        {
            "missing" or "a folder" => null,
            "text" => "hello, this is not a replay\n"u8.ToArray(),
            "empty" => [],
            "cut in the header" => good[..30],
            "cut in the input" => good[..^40],
            "a byte changed" => Changed(good),
            "bytes added" => [.. good, 1, 2, 3],
            "newer format" => WithFormat(good, 9),
            "other content" => Reencoded(good, r => new Replay { GameVersion = r.GameVersion, ContentChecksum = new string('0', 64), Seed = r.Seed, Preferences = r.Preferences, Steps = r.Steps }),
            "header: the seed removed" => Resealed(WithHeader(good, h => h.Remove("seed"))),
            "header: steps as text" => Resealed(WithHeader(good, h => h["steps"] = "many")),
            "header: a seed past range" => Resealed(WithHeader(good, h => h["seed"] = 1e20)),
            "header: a preference as text" => Resealed(WithHeader(good, h => h["preferences"] = new JsonObject { ["CURRENT_LEVEL"] = "3" })),
            "header: steps past the end" => Resealed(WithHeader(good, h => h["steps"] = (int)h["steps"]! + 1000)),
            "header: the seed edited by hand" => WithHeader(good, h => h["seed"] = (int)h["seed"]! + 1),
            "header: the level edited by hand" => WithHeader(good, h => h["preferences"] = new JsonObject { ["CURRENT_LEVEL"] = 9, ["GAME_TYPE_0"] = 9 }),
            "the older format, whose header had no checksum" => WithFormat(good, 1)[..^32],
            "a pipe" or "the endless device" or "a link to the endless device" => null,
            "far too large" => null,
            "forged: the pointer far beyond any screen" => Reencoded(good, r => WithStep(r, 1, s => s with { Position = new System.Numerics.Vector2(5e6f, 10) })),
            "forged: the pointer at 3e38" => Reencoded(good, r => WithStep(r, 1, s => s with { Position = new System.Numerics.Vector2(3e38f, 3e38f) })),
            "forged: a key this game does not know" => Resealed(WithRawStepKey(Reencoded(good, r => WithStep(r, 1, s => s with { Keys = [new KeyChange(Engine.Input.Key.Escape, true, true)] })))),
            "forged: input that does not unpack" => Resealed([.. good[..^60], .. Enumerable.Range(0, 28).Select(i => (byte)(i * 37 + 11)), .. new byte[32]]),
            "forged: steps that run past their input" => Resealed(WithHeader(good, h => h["steps"] = (int)h["steps"]! + 1)),
            "forged: a version with control characters" => Reencoded(good, r => new Replay { GameVersion = "1.0\u001b[2J\nforged", ContentChecksum = r.ContentChecksum, Seed = r.Seed, Preferences = r.Preferences, Steps = r.Steps }),
            "other version" => Reencoded(good, r => new Replay { GameVersion = "0.0.1+elsewhere", ContentChecksum = r.ContentChecksum, Seed = r.Seed, Preferences = r.Preferences, Steps = r.Steps }),
            _ => throw new ArgumentException(kind),
        };
        if (bytes is not null)
        {
            File.WriteAllBytes(file, bytes);
        }
        else if (kind == "a folder")
        {
            Directory.CreateDirectory(file);
        }
        else if (kind == "a pipe")
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "a named pipe as Linux makes one");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]);
            // The pipe must exist before the game looks at the path, or the case would be refused
            // as missing. Nothing ever writes to it, so a game that tried to read it would hang
            // instead of refusing.
            mkfifo.WaitForExit();
        }
        else if (kind == "the endless device")
        {
            // The variable itself changes here, because the message is later checked for the path
            // that was given to the game.
            file = "/dev/zero";
        }
        else if (kind == "a link to the endless device")
        {
            File.CreateSymbolicLink(file, "/dev/zero");
        }
        else if (kind == "far too large")
        {
            // Sparse: the size is there without the disk being filled.
            using var huge = new FileStream(file, FileMode.Create);
            // The file starts as a good replay and is one byte over the limit, so its size has to
            // be what refuses it.
            huge.Write(good);
            huge.SetLength(ReplayFile.MaxFileBytes + 1);
        }
        Skip.If(file.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(file), "this system has no /dev/zero");
        // Only the name is made, not the folder, so that its existence after a run proves that the
        // game wrote there.
        string data = In("untouched");

        // The refusal must be the same with and without --headless; the second mode would
        // otherwise go on to open the game's window.
        foreach (var mode in new[] { "--headless", "--no-save" })
        {
            var (code, stdout, stderr) = Run(mode, "--replay", file, "--data-dir", data);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            // The reason has to fit on one line. A version text with a line feed in it, printed
            // raw, would split into two and fail here.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line, StringComparison.Ordinal);
            Assert.Contains(file, line, StringComparison.Ordinal);
            Assert.DoesNotContain(line, c => char.IsControl(c) && c != '\r');
            Assert.False(Directory.Exists(data), "the data folder was made for a refused replay");
        }
    }

    private static byte[] Changed(byte[] good)
    {
        var copy = good.ToArray();
        // The second byte from the end lies in the stored checksum, and XOR with a value other
        // than zero always changes it. The header and input stay good, so only the comparison of
        // checksums can fail.
        copy[^2] ^= 0x5A;
        return copy;
    }

    /// <summary>The replay with its JSON header edited by hand (its length kept right, its input as it was).</summary>
    private static byte[] WithHeader(byte[] good, Action<JsonObject> edit)
    {
        // The file opens with a 17-byte marker and one format byte, so the header's length is at
        // byte 18 as a little-endian int, and the JSON starts at byte 22. The packed input follows
        // the JSON, and the 32-byte checksum ends the file.
        int at = "EraRunner replay\n"u8.Length + 1;
        int length = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(at, 4));
        var header = JsonNode.Parse(good.AsSpan(at + 4, length))!.AsObject();
        edit(header);
        var edited = Encoding.UTF8.GetBytes(header.ToJsonString());
        var prefix = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, edited.Length);
        // The tail is copied as it was, old checksum included. A caller who wants the edit to get
        // past the checksum must wrap this in Resealed.
        return [.. good[..at], .. prefix, .. edited, .. good[(at + 4 + length)..]];
    }

    /// <summary>The file with its checksum made again over what was changed: a forgery, not a slip of the disk.</summary>
    private static byte[] Resealed(byte[] file)
        => [.. file[..^32], .. System.Security.Cryptography.SHA256.HashData(file.AsSpan(0, file.Length - 32))];

    private static Replay WithStep(Replay r, int index, Func<StepInput, StepInput> change)
    {
        // The list is a copy, so the replay passed in keeps its steps. The index counts from zero
        // while the game's messages count from one: a change at index 1 is reported as step 2.
        var steps = r.Steps.ToList();
        steps[index] = change(steps[index]);
        return new Replay { GameVersion = r.GameVersion, ContentChecksum = r.ContentChecksum, Seed = r.Seed, Preferences = r.Preferences, Steps = steps };
    }

    /// <summary>The one key of the file's steps written as a number no key has (the input unpacked, changed, packed again).</summary>
    private static byte[] WithRawStepKey(byte[] file)
    {
        int at = "EraRunner replay\n"u8.Length + 1;
        int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at, 4));
        var header = JsonNode.Parse(file.AsSpan(at + 4, length))!.AsObject();
        // What lies between the end of the JSON and the last 32 bytes is the Brotli-packed input;
        // the checksum must stay out, as it is not part of the stream.
        var packed = file[(at + 4 + length)..^32];
        using var unpacked = new MemoryStream();
        using (var brotli = new System.IO.Compression.BrotliStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress))
        {
            brotli.CopyTo(unpacked);
        }
        var raw = unpacked.ToArray();
        // Escape's code, wherever the step with keys wrote it, becomes one that no key has.
        var escape = BitConverter.GetBytes((ushort)Engine.Input.Key.Escape);
        // This takes the first place where the two bytes occur, so the file must hold an Escape
        // key change, which the caller puts into step 2. If there were none, the index would be -1
        // and the next line would throw.
        int found = raw.AsSpan().IndexOf(escape);
        raw[found] = 0xEE;
        raw[found + 1] = 0xEE;
        using var repacked = new MemoryStream();
        // Disposing the Brotli stream writes out its last bytes, so the result may only be read
        // after this block. Without leaveOpen that would close the memory stream as well, and
        // reading its Length below would throw.
        using (var brotli = new System.IO.Compression.BrotliStream(repacked, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            brotli.Write(raw);
        }
        // The packed size changes with the content. The header has to give the new one, or the
        // file could be refused for its length before the key is looked at.
        header["inputBytes"] = repacked.Length;
        var edited = Encoding.UTF8.GetBytes(header.ToJsonString());
        var prefix = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, edited.Length);
        // Resealed drops the last 32 bytes and hashes the rest, so these only have to be present.
        // The result is not a valid file until it has gone through there.
        return [.. file[..at], .. prefix, .. edited, .. repacked.ToArray(), .. new byte[32]];
    }

    private static byte[] WithFormat(byte[] good, byte format)
    {
        var copy = good.ToArray();
        // The format byte comes right after the 17-byte marker, at index 17. The checksum is not
        // made again, yet the expected message speaks of the format: the game has to judge the
        // format before the checksum, since other formats may end differently.
        copy["EraRunner replay\n"u8.Length] = format;
        return copy;
    }
}

/// <summary>The window's run and the headless run of the same seed and bot are one and the same run.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    [SkippableFact]
    public void An_autoplayed_window_run_records_the_same_input_as_the_headless_run_and_replays_to_its_line()
    {
        using var screen = TestDisplay.Own(output);
        string window = Path.Combine(folder, "window.replay"), headless = Path.Combine(folder, "headless.replay");
        // 60 frames: the bot presses and starts to steer; each drawn frame of a screenshot run is one step.
        var (code, _, stderr) = ReplayRunTests.Run("--autoplay", "--seed", "6", "--screenshot", Path.Combine(folder, "w.png"), "--frames", "60", "--data-dir", Path.Combine(folder, "w"), "--record", window);
        Assert.True(code == 0, stderr);
        // One second is 60 steps, the same number as the 60 frames of the window run, so the two
        // recordings can be compared whole.
        var (headlessCode, headlessLine, _) = ReplayRunTests.Run("--headless", "--autoplay", "--seed", "6", "--seconds", "1", "--data-dir", Path.Combine(folder, "h"), "--record", headless);
        Assert.Equal(0, headlessCode);

        var fromWindow = ReplayFile.Read(window);
        var fromHeadless = ReplayFile.Read(headless);
        Assert.Equal(60, fromWindow.Steps.Count);
        // Without a press in it, the comparison below could pass on two recordings of idle input.
        Assert.Contains(fromWindow.Steps, s => s.Pressed);
        // The steps are compared in order and in full, so a press or pointer position that comes
        // one frame late in the window fails the test.
        Assert.Equal(fromHeadless.Steps, fromWindow.Steps);

        var (replayCode, replayLine, _) = ReplayRunTests.Run("--headless", "--replay", window, "--data-dir", Path.Combine(folder, "r"));
        Assert.Equal(0, replayCode);
        // The window's file is replayed headless and held against the line of the headless run,
        // which ties the two recordings together by their outcome as well as by their input.
        Assert.Equal(headlessLine, replayLine);
    }
}
