namespace EraRunner.Game.Services.Audio;

/// <summary>
/// The names of the game's sounds, each the name of its record under content/audio/sounds/. The director plays
/// them; the content check warns about any that has no record.
/// </summary>
public static class GameSounds
{
    public const string DoorGain = "door_gain";
    public const string DoorLoss = "door_loss";
    public const string AgeUp = "age_up";
    public const string AgeDown = "age_down";
    public const string WeaponPickup = "weapon_pickup";
    public const string Throw = "throw";
    public const string GunShot = "gun_shot";
    public const string TurretShot = "turret_shot";
    public const string Saw = "saw";
    public const string BarHit = "bar_hit";
    public const string Stumble = "stumble";
    public const string SpeedPad = "speed_pad";
    public const string DinoHit = "dino_hit";
    public const string DinoDeath = "dino_death";
    public const string DinoHurled = "dino_hurled";
    public const string GuardEaten = "guard_eaten";
    public const string TRexStep = "trex_step";
    public const string Caught = "caught";
    public const string Finish = "finish";
    public const string Cube = "cube";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string Button = "button";

    /// <summary>A turret's or a saw's plate pressed: a clunk, and the hazard charging up.</summary>
    public const string Plate = "plate";
    public const string PanelOpen = "panel_open";
    public const string Shutter = "shutter";

    public static readonly string[] All =
    [
        DoorGain, DoorLoss, AgeUp, AgeDown, WeaponPickup, Throw, GunShot, TurretShot, Saw, BarHit, Stumble, SpeedPad,
        DinoHit, DinoDeath, DinoHurled, GuardEaten, TRexStep, Caught, Finish, Cube, Victory, Defeat, Button, Plate,
        PanelOpen, Shutter,
    ];
}
