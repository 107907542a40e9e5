namespace EraRunner.Game.Looks.Expressions;

/// <summary>One "name = formula" line of a part's lets or a loop's steps.</summary>
public sealed record Assignment(string Name, Expr Value)
{
    /// <summary>The line parsed, or null with the fault in <paramref name="error"/>.</summary>
    public static Assignment? Parse(string line, out string error)
    {
        ArgumentNullException.ThrowIfNull(line);
        int eq = line.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0 || (eq + 1 < line.Length && line[eq + 1] == '='))
        {
            error = "it should read \"name = formula\"";
            return null;
        }
        var name = line[..eq].Trim();
        if (name.Length == 0 || !(char.IsAsciiLetter(name[0]) || name[0] == '_') || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            error = $"'{name}' is not a name (letters, digits and '_')";
            return null;
        }
        var value = Expr.Parse(line[(eq + 1)..], out error);
        return value is null ? null : new Assignment(name, value);
    }
}
