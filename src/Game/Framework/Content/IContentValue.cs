using System.Text.Json;

namespace EraRunner.Game.Framework.Content;

/// <summary>
/// A value of a data file that reads itself from its JSON (an amount written as a number or a formula, say), for
/// the record reader. A class with a public constructor that takes no arguments.
/// </summary>
public interface IContentValue
{
    /// <summary>Takes the value from <paramref name="json"/>; false with what was expected (for the warning) if it cannot.</summary>
    bool TryRead(JsonElement json, out string expected);
}
