/*
 * Damages one file in a copy of the content, boots the game on that copy and checks that it still
 * reaches a scene past the boot scene. The table pairs a file with a damage label; the test turns
 * the label into new file text through the helpers at the end, then reads the log of the running
 * game. The helpers work on the parsed JSON tree, so those damages stay valid JSON and test the
 * handling of wrong content, while cutting the text in half tests the parser.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Framework;

/// <summary>
/// A content file damaged as a disk or a designer's slip leaves it: the start goes on to a level that plays, the
/// file is named in a warning, and nothing is logged as an error.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// The label must match an arm of the switch in the test, or the test throws. The file must
    /// also suit the damage: the two "uses" damages need a "parts" list at the top level.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "figures/trex.json", "cut in half" },
        { "audio/mixer.json", "lists set to null" },
        { "lists/JungleCurbColors.json", "lists set to null" },
        { "lists/SceneActiveStatus.json", "lists set to null" },
        { "props/bush.json", "lists set to null" },
        { "props/materials.json", "emptied" },
        { "props/door.json", "uses itself" },
        { "props/door-pair.json", "uses a file that is not there" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_named_and_a_level_still_plays(string file, string damage)
    {
        using var folder = ContentBoundsTests.ContentCopy(root =>
        {
            string path = Path.Combine(root, file);
            string text = File.ReadAllText(path);
            // "{}" parses well but holds no fields. For the self-use case the ending is cut off,
            // so "props/door.json" becomes "props/door", the form in which a "use" entry names a
            // file.
            File.WriteAllText(path, damage switch
            {
                "cut in half" => text[..(text.Length / 2)],
                "lists set to null" => ListsSetToNull(text),
                "emptied" => "{}",
                "uses itself" => UsingItself(text, file[..^".json".Length]),
                "uses a file that is not there" => UsingNothing(text),
                _ => throw new ArgumentException(damage),
            });
        });
        using var t = ContentBoundsTests.Boot(folder.Path);
        // Gives the start enough frames to leave the boot scene, which the next check relies on.
        t.Frames(120);

        Assert.NotEqual(EraRunnerGame.BootScene, t.World.Scenes.ActiveScene.Name);
        // The warning has to begin with the damaged file's own name; a complaint from a file that
        // merely uses it would not be enough.
        Assert.Contains(t.Log.Warnings, w => w.StartsWith("content/" + file + ": ", StringComparison.Ordinal));
        // One slip, one line: not again for each of the forty cubes built from the same part file.
        var repeated = t.Log.Warnings.GroupBy(w => w).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        Assert.DoesNotContain(t.Log.Warnings, w => w.StartsWith("the look:", StringComparison.Ordinal));
        Assert.Empty(t.Log.Errors);
    }

    private static string UsingItself(string text, string name)
    {
        var root = Parse(text);
        // Adds a part that uses the very file it stands in, so following "use" entries without a
        // guard would never end.
        root["parts"]!.AsArray().Add(new JsonObject { ["name"] = "Again", ["use"] = name });
        return root.ToJsonString();
    }

    private static string UsingNothing(string text)
    {
        var root = Parse(text);
        // Only parts that already have a "use" are redirected; parts with their own shape stay as
        // they were.
        foreach (var part in root["parts"]!.AsArray().OfType<JsonObject>().Where(p => p.ContainsKey("use")))
        {
            part["use"] = "props/not-there";
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// The options let comments and trailing commas in a content file through, which the strict
    /// default would reject before any damage is done.
    /// </summary>
    private static JsonObject Parse(string text)
        => JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    private static string ListsSetToNull(string text)
    {
        var root = Parse(text);
        // Touches only lists directly under the root; nested ones stay. The names are collected
        // with ToList first, so the object isn't changed while it is being walked.
        foreach (var name in root.Where(p => p.Value is JsonArray).Select(p => p.Key).ToList())
        {
            root[name] = null;
        }
        return root.ToJsonString();
    }
}
