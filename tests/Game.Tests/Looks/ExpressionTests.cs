/*
 * Pins down the formula language used in the look files: what a formula works out to, how names
 * resolve through nested scopes, and what a bad formula says about itself. Each test parses text
 * with Expr.Parse or Assignment.Parse, which give null and an error text on failure, and the
 * results are evaluated against a Scope. The scope holds the named numbers, plus an optional
 * random source and an optional callback for unknown names.
 */
using EraRunner.Engine.Services;
using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Tests.Looks;

public sealed class ExpressionTests
{
    /// <summary>
    /// Rows are picked so that a wrong grouping changes the answer: 10 - 4 - 3 is 3 from the left
    /// but 9 from the right. round(2.5) + round(3.5) is 2 + 4 = 6, halves going to the even
    /// neighbour; rounding them up would give 7.
    /// </summary>
    public static TheoryData<string, float> Formulas => new()
    {
        { "1 + 2 * 3", 7f },
        { "(1 + 2) * 3", 9f },
        { "-2 * -3", 6f },
        { "10 - 4 - 3", 3f },
        { "7 % 3", 1f },
        { "2 < 3 && 3 <= 3", 1f },
        { "2 > 3 || 3 != 3", 0f },
        { "!(1 == 1)", 0f },
        { "1 < 2 ? 10 : 20", 10f },
        { "0 ? 1 : 0 ? 2 : 3", 3f },
        { "max(1.5, min(4, 2))", 2f },
        { "round(2.5) + round(3.5)", 6f },
        { "abs(-3) + sqrt(16) + floor(1.7)", 8f },
        { "clamp(5, 0, 2) + lerp(0, 10, 0.25)", 4.5f },
        { "atan2(1, 1) * rad", 45f },
        { "cos(180 * deg)", -1f },
        { "x * 2 + y", 7f },
        { "1e2 / 4", 25f },
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void Formulas_work_out_as_in_the_code_they_replace(string text, float expected)
    {
        var scope = new Scope(null, _ => Assert.Fail("no unknown names here"));
        scope.Set("x", 2f);
        scope.Set("y", 3f);
        var formula = Expr.Parse(text, out var error);
        Assert.True(formula is not null, error);
        Assert.Equal(expected, formula.Evaluate(scope), 4);
    }

    [Theory]
    [InlineData("1 +", "ends where a number or a name should come")]
    [InlineData("2 * (3", "')' expected")]
    [InlineData("wobble(2)", "there is no function 'wobble'")]
    [InlineData("max(1)", "max takes 2 argument(s), not 1")]
    [InlineData("3 $ 4", "unexpected '$'")]
    public void A_formula_that_does_not_parse_says_why(string text, string expected)
    {
        Assert.Null(Expr.Parse(text, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Random_numbers_are_drawn_left_to_right_and_logic_stops_early()
    {
        // The same draws as the code wrote them: a then b, and no draw behind a false left side of &&.
        var expected = new GameRandom(7);
        float a = expected.Range(0f, 1f);
        float b = expected.Range(5f, 6f);
        // Both generators start from seed 7, so the formulas must use up the same draws in the
        // same order. Had && drawn for its right side, the subtraction would begin at the second
        // draw and miss a - b.
        var random = new GameRandom(7);
        var scope = new Scope(random, null);
        scope.Set("side", -1f);
        Assert.Equal(0f, Expr.Parse("side > 0 && random(0, 1) < 2", out _)!.Evaluate(scope));
        Assert.Equal(a - b, Expr.Parse("random(0, 1) - random(5, 6)", out _)!.Evaluate(scope));
    }

    [Fact]
    public void An_unknown_name_reads_as_zero_and_is_reported_through_the_outermost_scope()
    {
        var unknown = new List<string>();
        var inner = new Scope(null, unknown.Add).Inner().Inner();
        Assert.Equal(1f, Expr.Parse("hieght + 1", out _)!.Evaluate(inner));
        Assert.Equal(["hieght"], unknown);
    }

    [Fact]
    public void Inner_scopes_hide_outer_names_and_let_lines_parse()
    {
        var outer = new Scope(null, null);
        outer.Set("i", 1f);
        var inner = outer.Inner();
        inner.Set("i", 5f);
        Assert.True(inner.TryGet("i", out float i) && i == 5f);
        Assert.True(outer.TryGet("i", out float o) && o == 1f);

        var line = Assignment.Parse("w = 0.55 - 0.18 * t", out _);
        Assert.NotNull(line);
        Assert.Equal("w", line.Name);
        Assert.Null(Assignment.Parse("0w = 1", out var bad));
        Assert.Contains("is not a name", bad, StringComparison.Ordinal);
        // A comparison must not pass for an assignment to a whose value begins with a second
        // equals sign.
        Assert.Null(Assignment.Parse("a == 1", out _));
    }
}
