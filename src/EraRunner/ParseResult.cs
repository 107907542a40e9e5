namespace EraRunner;

/// <summary>What parsing the arguments gave: options to run with, or the one thing that was wrong.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}
