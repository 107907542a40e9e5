using EraRunner.Engine.Physics;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Game.Tests.Looks;

/// <summary>
/// What a part file's formula comes to is checked where it is used: a place, a size, a turn, a collider's box or ball,
/// a count. A number past the range the field declares is held to it; one that is no number at all (0/0, 1/0) takes
/// the value the part would have without the formula; each is warned, naming the file and the part.
/// </summary>
public sealed class PartFormulaLimitsTests
{
    /// <summary>the part's fields, the warning, what the built part must have.</summary>
    public static TheoryData<string, string, Func<Engine.Scenes.SceneObject, bool>> Formulas => new()
    {
        { """ "position": [0, "1 / 0", "-1e9"] """, "parts[0].position comes to [0, Infinity, -1E+09], but it must be a number from -20000 to 20000; [0, 0, -20000] is used.", o => o.LocalPosition == new Vector3(0, 0, -20_000) },
        { """ "scale": ["0 / 0", 2, 3] """, "parts[0].scale comes to [NaN, 2, 3], but it must be a number from -20000 to 20000; [1, 2, 3] is used.", o => o.LocalScale == new Vector3(1, 2, 3) },
        { """ "rotation": [0, "1e6", 0] """, "parts[0].rotation comes to [0, 1000000, 0], but it must be a number from -3600 to 3600; [0, 3600, 0] is used.", o => float.IsFinite(o.LocalEulerAngles.Y) /* 3600 degrees: ten whole turns */ },
        { """ "collider": { "size": [1, "-5", "0 / 0"] } """, "parts[0].collider.size comes to [1, -5, NaN], but it must be a number from 0 to 20000; [1, 0, 1] is used.", o => o.GetComponent<BoxCollider>()!.Size == new Vector3(1, 0, 1) },
        { """ "collider": { "shape": "sphere", "radius": "0 / 0", "center": ["1e30", 0, 0] } """, "parts[0].collider.radius comes to NaN, but it must be a number from 0 to 20000; 0.5 is used.", o => o.GetComponent<SphereCollider>()!.Radius == 0.5f && o.GetComponent<SphereCollider>()!.Center.X == 20_000f },
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void A_formula_that_comes_to_no_number_or_too_far_is_held_where_it_is_used(string fields, string warning, Func<Engine.Scenes.SceneObject, bool> built)
    {
        using var look = new LookFolder();
        look.Write("props/probe.json", $$"""{ "parts": [ { "name": "Probe", {{fields}} } ] }""");
        look.Load();
        var root = look.World.World.CreateObject("Root");
        new PartBuilder(look.World.World).Build("props/probe", root);

        var part = Assert.Single(root.Children);
        Assert.True(look.Warnings.Contains($"content/props/probe.json: {warning}"), string.Join("\n", look.Warnings));
        Assert.True(built(part), $"{part.LocalPosition} {part.LocalScale} {part.LocalEulerAngles}");
        Assert.Empty(look.World.Log.Errors);
    }

    [Fact]
    public void A_count_that_comes_to_no_number_builds_nothing_and_says_so()
    {
        using var look = new LookFolder();
        look.Write("props/probe.json", """{ "parts": [ { "name": "Probe{i}", "repeat": "0 / 0" } ] }""");
        look.Load();
        var root = look.World.World.CreateObject("Root");
        new PartBuilder(look.World.World).Build("props/probe", root);

        Assert.Equal(0, root.ChildCount);
        Assert.Contains("content/props/probe.json: parts[0].repeat comes to no number (NaN); the part is not built.", look.Warnings);
    }
}
