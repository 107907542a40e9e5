namespace EraRunner.Game.Interface.Helpers;

/// <summary>The entry of a list of <c>count</c> colours or materials that a level number picks.</summary>
internal static class ColourIndex
{
    /// <summary>
    /// The remainder of <paramref name="value"/> by <paramref name="count"/>, kept inside the list: only a damaged or
    /// hand-edited preference file gives a level number below 0, and it must not take the level down.
    /// </summary>
    public static int Of(int value, int count)
    {
        int r = value % count;
        return r < 0 ? r + count : r;
    }
}
