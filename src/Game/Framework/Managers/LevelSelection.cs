using _Reusable.Enumeration;
using _Reusable.Save;
using _Reusable.ScriptableObjects.Level;

namespace EraRunner.Game.Framework.Managers;

/// <summary>
/// The choice of level content shared by the three level managers: the saved number's entry of the list of all
/// levels, and past its end the repeat list, cycled by the remainder of the index itself.
/// </summary>
public static class LevelSelection
{
    internal static int SavedNumber(World world, LevelType type, string owner)
    {
        var save = SaveSystem.Instance;
        int index = (int)type;
        if (save == null || index < 0 || index >= save.currentLevelsForEachGameType.Count)
        {
            world.Log.WarningOnce($"{owner}.no-save", $"{owner}: no saved level number for {type} (the scene has no SaveSystem); playing level 1.");
            return 1;
        }
        return save.currentLevelsForEachGameType[index];
    }

    internal static LevelType1 Choose(World world, string owner, LevelType1?[] allLevels, LevelType1?[] repeatLevels, int i)
    {
        if (i < 0)
        {
            // Only a hand-edited or damaged preference file holds a number below the first level.
            world.Log.Warning($"{owner}: the saved level number gives index {i}, before the first level; playing the first level.");
            i = 0;
        }
        int n = allLevels.Length;
        if (i < n)
        {
            return Checked(world, owner, allLevels[i], $"allLevels[{i}]");
        }
        int r = repeatLevels.Length;
        if (r == 0)
        {
            if (n == 0)
            {
                world.Log.Warning($"{owner}: allLevels and repeatLevels are both empty; the level plays with empty content.");
                return new LevelType1 { name = "(no level content)" };
            }
            world.Log.Warning($"{owner}: level index {i} is past allLevels ({n} levels) and repeatLevels is empty; replaying the last of allLevels.");
            return Checked(world, owner, allLevels[n - 1], $"allLevels[{n - 1}]");
        }
        int k = i % r;
        return Checked(world, owner, repeatLevels[k], $"repeatLevels[{k}]");
    }

    /// <summary>The record <see cref="Choose"/> picks for index <paramref name="i"/>, without its messages; none if it picks none.</summary>
    public static LevelType1? Pick(LevelType1?[] allLevels, LevelType1?[] repeatLevels, int i)
    {
        i = Math.Max(i, 0);
        if (i < allLevels.Length)
        {
            return allLevels[i];
        }
        if (repeatLevels.Length > 0)
        {
            return repeatLevels[i % repeatLevels.Length];
        }
        return allLevels.Length > 0 ? allLevels[^1] : null;
    }

    private static LevelType1 Checked(World world, string owner, LevelType1? record, string where)
    {
        if (record is not null)
        {
            return record;
        }
        world.Log.Warning($"{owner}: {where} holds no level record; the level plays with empty content.");
        return new LevelType1 { name = "(no level content)" };
    }
}
