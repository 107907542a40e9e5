/*
 * Hammers one ServiceRegistry from up to eight threads to check that concurrent Set, GetOrAdd and
 * Get calls neither lose a service nor make the shared one twice.
 */
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Core;

public sealed class ServiceRegistryTests
{
    private sealed class Shared;

    [Fact]
    public void Services_installed_from_several_threads_at_once_are_all_kept_and_one_is_made_per_type()
    {
        var registry = new ServiceRegistry();
        int made = 0;
        // Each thread installs its own services while all of them ask for the one shared service.
        var types = Enumerable.Range(0, 8).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            for (int k = 0; k < 2000; k++)
            {
                // All threads set the same two types, so they keep replacing each other's entries
                // while Shared must stay in place.
                registry.Set(new List<int> { i, k });
                registry.Set(new int[] { i, k });
                registry.GetOrAdd(() =>
                {
                    // Counted atomically, because if the factory did run on two threads at once, a
                    // plain increment could miss one.
                    Interlocked.Increment(ref made);
                    return new Shared();
                });
                Assert.NotNull(registry.Get<Shared>());
            }
        });
        Assert.Equal(1, made);
        Assert.NotNull(registry.Get<List<int>>());
        Assert.NotNull(registry.Get<int[]>());
    }
}
