/*
 * Starts the game with console writers and hooks; returns its exit code.
 */
namespace EraRunner;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error, new EraRunnerHooks());
}
