/*
 * Runs damaged part files through two paths, the checker and a real build, and requires the same
 * warnings from both. Slips does the shared work: it writes the file into a fresh LookFolder,
 * constructs a LookContent over it, lets the caller check or build, and returns the warnings about
 * that file. The theory method calls it once for each mode and compares the two lists.
 */
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Tests.Looks;

/// <summary>The checks at start and the builds read the part-file language alike: one interpreter, two modes.</summary>
public sealed class PartLanguageTests
{
    /// <summary>
    /// Each row is a whole part file with one or more slips, such as the misspelt "hieght", a loop
    /// without its "while", or a "use" of a file that does not exist. A new rule in the part
    /// language needs a row here, or the two modes may drift apart unnoticed.
    /// </summary>
    public static TheoryData<string> DamagedParts => new()
    {
        """{ "parts": [ { "name": "A", "mesh": "Box", "material": "NoSuchPaint" } ] }""",
        """{ "parts": [ { "name": "A", "mesh": "Box", "materials": ["NoSuchPaint"] } ] }""",
        """{ "parts": [ { "name": "A", "mesh": "Blob", "material": "DoorFrame" } ] }""",
        """{ "parts": [ { "name": "A", "material": "DoorFrame" } ] }""",
        """{ "parts": [ { "name": "A", "mesh": "Box" } ] }""",
        """{ "parts": [ { "name": "A", "position": [0, "hieght * 2", 0], "scale": ["w", 1, 1] } ] }""",
        """{ "parts": [ { "name": "A", "let": ["2 = x", "y = z + 1"], "position": ["y", 0, 0] } ] }""",
        """{ "with": { "a": "b + 1", "b": 2 }, "parts": [ { "name": "A{a}" } ] }""",
        """{ "parts": [ { "name": "A{i}", "repeat": "2 + count", "position": ["i * gap", 0, 0] } ] }""",
        """{ "parts": [ { "name": "A{n}", "loop": { "init": ["n = 0"], "while": "n < 3 + limitless", "step": ["n = n + step + 1"] } } ] }""",
        """{ "parts": [ { "name": "A{n}", "loop": { "init": ["n = 0"], "step": ["n = n + 1"] } } ] }""",
        """{ "parts": [ { "name": "A", "when": "1 + flag", "parts": [ { "name": "B", "position": ["inner", 0, 0] } ] } ] }""",
        """{ "parts": [ { "name": "A{x", "effect": "sparks" } ] }""",
        """{ "parts": [ { "name": "A", "use": "props/door", "with": { "wdth": "2 * q" }, "slots": { "paint": "NoSuchPaint" } } ] }""",
        """{ "parts": [ { "name": "A", "use": "props/no-such-file" } ] }""",
        """{ "parts": [ { "name": "@label", "mesh": "Box", "material": "@paint" } ] }""",
        """{ "slots": { "paint": "NoSuchPaint" }, "parts": [ { "name": "A", "mesh": "Box", "material": "@paint" } ] }""",
        """{ "parts": [ { "name": "A", "collider": { "shape": "cone", "size": ["s", 1, 1], "center": [0, "c", 0] } } ] }""",
        """{ "parts": [ { "name": "A", "collider": { "shape": "sphere", "radius": "r" } } ] }""",
    };

    [Theory]
    [MemberData(nameof(DamagedParts))]
    public void The_checks_at_start_and_a_build_name_the_same_slips_of_a_damaged_part_file(string json)
    {
        var checkedSlips = Slips(json, (look, folder) => PartBuilder.Checker(look, folder.World.World.Log).Check("props/broken"));
        var builtSlips = Slips(json, (look, folder) =>
        {
            // PartBuilder is handed only the world, so the look must be installed there before the
            // build; the checker takes the look directly.
            look.Install(folder.World.World);
            new PartBuilder(folder.World.World).Build("props/broken", folder.World.World.CreateObject("Broken"));
        });
        // Without this, two empty lists would pass as equal.
        Assert.NotEmpty(checkedSlips);
        // Both lists come back sorted, so the order of warnings does not matter, but their number
        // does: a slip said twice in one mode and once in the other fails.
        Assert.Equal(checkedSlips, builtSlips);
    }

    // The slips said of the broken file alone, in the order said, from a look read without the start's checks.
    private static List<string> Slips(string json, Action<LookContent, LookFolder> run)
    {
        // A new folder and world for each call keep the warnings of one mode out of the other's
        // list.
        using var folder = new LookFolder();
        folder.Write("props/broken.json", json);
        var look = new LookContent(folder.Root, folder.World.World.Log);
        run(look, folder);
        // A missing used file may be warned of under its own name, hence the second filter. The
        // spread copies the lazy query into a list before the folder and its world are disposed.
        return [.. folder.Warnings.Where(w => w.Contains("broken.json", StringComparison.Ordinal) || w.Contains("no-such-file", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
    }
}
