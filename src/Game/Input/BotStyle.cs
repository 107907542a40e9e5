namespace EraRunner.Game.Input;

/// <summary>How the autoplay bot plays: the way the campaign's proofs tell a well-made level from a poor one.</summary>
public enum BotStyle
{
    /// <summary>Plays well: the door with more years, buttons, pads and weapons on the way, around spinning bars.</summary>
    Autoplay,

    /// <summary>A player who does not think: a random door of each pair, no detour for a button, pad or weapon.</summary>
    Careless,

    /// <summary>Presses once to start the run and never steers again.</summary>
    Idle,
}
