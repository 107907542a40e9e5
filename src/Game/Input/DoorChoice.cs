namespace EraRunner.Game.Input;

/// <summary>How the autoplay bot chooses between the two doors of a pair.</summary>
public enum DoorChoice
{
    /// <summary>The door with more years, every time.</summary>
    MoreYears,

    /// <summary>The door with fewer years, every time: a careless player, who stays young and weak.</summary>
    FewerYears,

    /// <summary>More years until she reaches her middle age, fewer from then on, so she grows young again.</summary>
    FewerYearsFromMiddleAge,
}
