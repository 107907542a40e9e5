using EraRunner.Dev;
using EraRunner.Shell;

namespace EraRunner.Tests;

/// <summary>The developer's panels of a shell started with <c>--dev</c>, as the tests look into them.</summary>
internal static class DevToolsOfShell
{
    public static DevPanel? Inspector(this PlayerShell shell) => (shell.DevTools as DeveloperTools)?.Panel;

    public static StepGraph? Graph(this PlayerShell shell) => (shell.DevTools as DeveloperTools)?.Graph;
}
