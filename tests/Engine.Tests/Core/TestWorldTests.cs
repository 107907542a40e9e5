/*
 * Checks how a test world's log treats errors: each one throws where it is logged, carrying the
 * logged exception inside, except while the scope from ExpectErrors is open.
 */
namespace EraRunner.Engine.Tests.Core;

/// <summary>The tests' own world: a logged error fails the test unless the test expects it.</summary>
public sealed class TestWorldTests
{
    [Fact]
    public void A_logged_error_throws_on_the_spot_with_the_logged_exception_unless_it_is_expected()
    {
        using var world = TestWorlds.Create();
        var cause = new InvalidOperationException("boom");

        var thrown = Assert.Throws<LoggedErrorException>(() => world.Log.Error("the saw failed", cause));
        Assert.Contains("the saw failed", thrown.Message, StringComparison.Ordinal);
        Assert.Same(cause, thrown.InnerException);

        using (world.ExpectErrors())
        {
            world.Log.Error("expected");
        }
        // The error that threw above is counted as well as the expected one, so 1 + 1 = 2.
        Assert.Equal(2, world.Log.Errors);
        Assert.Throws<LoggedErrorException>(() => world.Log.Error("after the scope"));
        world.Log.Warning("warnings are not faults");
    }
}
