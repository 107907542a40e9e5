using System.Globalization;
using EraRunner.Engine.Prefs;
using EraRunner.Game.Framework.Content;

namespace EraRunner.Game.Interface;

/// <summary>
/// The best multiplier reached on each level, kept in the preferences under a key of its own per level
/// ("BEST_MULTIPLIER_7"), and their sum. Only a better one is ever written, so nothing a player has won is lost.
/// </summary>
public static class BestMultipliers
{
    public const string KeyPrefix = "BEST_MULTIPLIER_";
    public const int Lowest = 1;
    public const int Highest = 10;

    public static string KeyOf(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best of <paramref name="level"/>, 0 if it was never won.</summary>
    public static int Of(PreferenceStore prefs, int level)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int best = prefs.GetInt(KeyOf(level), 0);
        return best <= 0 ? 0 : Math.Min(best, Highest);
    }

    /// <summary>Keeps <paramref name="multiplier"/> if it beats the level's best; true if it did.</summary>
    public static bool Offer(PreferenceStore prefs, int level, int multiplier)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        multiplier = Math.Clamp(multiplier, Lowest, Highest);
        if (multiplier <= Of(prefs, level))
        {
            return false;
        }
        prefs.SetInt(KeyOf(level), multiplier);
        return true;
    }

    /// <summary>The sum of the bests of every level won; a hand-edited value counts within X1 to X10.</summary>
    public static long Sum(PreferenceStore prefs) => All(prefs).Sum(b => (long)b.Best);

    /// <summary>Every level with a best, and that best within X1 to X10, in no particular order.</summary>
    public static IEnumerable<(int Level, int Best)> All(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var (key, value) in prefs.All)
        {
            if (key.StartsWith(KeyPrefix, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(KeyPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                && level >= 1 && value > 0)
            {
                yield return (level, Math.Min(value, Highest));
            }
        }
    }

    /// <summary>The medal a best earns: gold and silver from the multipliers the designer set, bronze below, none before a win.</summary>
    public static Medal MedalOf(int best, FeedbackConfig look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return best <= 0 ? Medal.None
            : best >= look.goldFrom ? Medal.Gold
            : best >= look.silverFrom ? Medal.Silver
            : Medal.Bronze;
    }
}
