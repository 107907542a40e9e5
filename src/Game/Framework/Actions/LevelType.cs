namespace _Reusable.Enumeration;

/// <summary>The game type; its value indexes the saved level numbers and suffixes their preference key.</summary>
public enum LevelType
{
    LevelType_1 = 0,
    LevelType_2 = 1,
    LevelType_3 = 2,
}
