namespace _Reusable.Constants;

/// <summary>The preference keys of the saved progression.</summary>
public static class PlayerPrefConstants
{
    public static readonly string CURRENT_LEVEL_KEY = "CURRENT_LEVEL";
    public static readonly string GAME_TYPE_KEY = "GAME_TYPE_";
    public static readonly string GAME_ACTIVE_STATUS_KEY = "GAME_ACTIVE_STATUS_";
}
