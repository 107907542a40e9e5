namespace EraRunner.Window.Bench;

/// <summary>The baseline's side of the comparison: only the real-level scenario.</summary>
public static class Program
{
    public static int Main(string[] args) => LevelScenario.Run(args.Length > 0 && args[0] == "level" ? args[1..] : args);
}
