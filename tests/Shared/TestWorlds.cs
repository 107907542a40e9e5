using System.Runtime.CompilerServices;
using EraRunner.Engine;
using EraRunner.Engine.Services;

namespace EraRunner.Testing;

/// <summary>
/// How every test of every test project gets its world. tests/Directory.Build.props compiles this file into each test
/// project, and tests/BannedSymbols.txt refuses <c>new World(...)</c> anywhere else in the tests.
/// <para>
/// A logged error is a fault. In a world made by <see cref="Create"/>, or handed to <see cref="Guard"/> (a world the
/// code under test made itself, such as the executable's), logging an error throws <see cref="LoggedErrorException"/>
/// on the spot, out of the step that logged it, so the test fails there, with the logged message and the original
/// exception's stack trace.
/// </para>
/// <para>
/// A test that means to cause errors says so around the part that causes them and checks them itself:
/// <code>
/// using (world.ExpectErrors())
/// {
///     world.Step(1f / 60f);
/// }
/// Assert.Equal(1, world.Log.Errors);
/// </code>
/// </para>
/// </summary>
public static class TestWorlds
{
    private static readonly ConditionalWeakTable<Log, ErrorGuard> Guards = [];

    /// <summary>A world in which a logged error fails the test.</summary>
    public static World Create(WorldOptions? options = null)
    {
#pragma warning disable RS0030 // The one place in the tests that makes a world directly.
        var world = new World(options);
#pragma warning restore RS0030
        return Guard(world);
    }

    /// <summary>Makes a logged error fail the test in a world made elsewhere; guarding twice changes nothing.</summary>
    public static World Guard(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Guards.GetValue(world.Log, static log =>
        {
            var guard = new ErrorGuard();
            log.AddSink(guard);
            return guard;
        });
        return world;
    }

    /// <summary>Errors logged until the returned scope is disposed are expected: they are logged and counted, not thrown.</summary>
    public static IDisposable ExpectErrors(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Guards.TryGetValue(world.Log, out var guard))
        {
            throw new InvalidOperationException("this world was not made by TestWorlds.Create nor guarded by TestWorlds.Guard");
        }
        return guard.Expect();
    }

    private sealed class ErrorGuard : ILogSink
    {
        private int expecting;

        public IDisposable Expect()
        {
            Interlocked.Increment(ref expecting);
            return new Scope(this);
        }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error && Volatile.Read(ref expecting) == 0)
            {
                throw new LoggedErrorException(entry);
            }
        }

        private sealed class Scope(ErrorGuard guard) : IDisposable
        {
            private bool done;

            public void Dispose()
            {
                if (!done)
                {
                    done = true;
                    Interlocked.Decrement(ref guard.expecting);
                }
            }
        }
    }
}

/// <summary>An error was logged in a test that did not expect one; the logged exception, if any, is the inner one.</summary>
public sealed class LoggedErrorException : Exception
{
    public LoggedErrorException(LogEntry entry)
        : base($"An error was logged (frame {entry.Frame}): {entry.Message}", entry.Exception)
    {
    }

    public LoggedErrorException()
    {
    }

    public LoggedErrorException(string message)
        : base(message)
    {
    }

    public LoggedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
