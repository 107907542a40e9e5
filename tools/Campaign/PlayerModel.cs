using EraRunner.Engine.Input;
using EraRunner.Game.Input;

namespace EraRunner.Tools.Campaign;

/// <summary>A kind of player the campaign is proven against, and how to make one for a seed.</summary>
/// <param name="Name">The model's name in the prover's table and chart.</param>
/// <param name="Make">Makes the player's input source for a seed.</param>
public sealed record PlayerModel(string Name, Func<int, IInputSource> Make)
{
    /// <summary>Where the doors of a pair stand: the lanes a lane holder keeps to.</summary>
    public const float DoorLane = 3.75f;

    /// <summary>The shipped autoplay bot: the door with more years, every item, round every bar but the first.</summary>
    public static readonly PlayerModel Bot = new("bot", seed => new AutoplayBot { Style = BotStyle.Autoplay, Seed = seed });

    /// <summary>Presses once to start and never steers.</summary>
    public static readonly PlayerModel Idle = new("idle", seed => new AutoplayBot { Style = BotStyle.Idle, Seed = seed });

    /// <summary>A random door of each pair, no detours.</summary>
    public static readonly PlayerModel Careless = new("careless", seed => new AutoplayBot { Style = BotStyle.Careless, Seed = seed });

    /// <summary>Plays as the bot means to, with a person's 250 ms reaction, a wandering aim and a finger of 16 px a frame.</summary>
    public static readonly PersonTraits HumanTraits = new(Reaction: 0.25, AimNoise: 0.6f, FingerPixelsPerFrame: 16f);

    public static readonly PlayerModel HumanLike = Person("human-like", HumanTraits);

    /// <summary>Slower, shakier, and through the wrong door of a pair one time in seven.</summary>
    public static readonly PlayerModel Sloppy = Person("sloppy", new PersonTraits(Reaction: 0.4, AimNoise: 1.0f, FingerPixelsPerFrame: 16f, WrongDoorChance: 0.15));

    public static readonly PlayerModel LeftLane = Person("left lane", HumanTraits with { HoldLane = -DoorLane });

    public static readonly PlayerModel RightLane = Person("right lane", HumanTraits with { HoldLane = DoorLane });

    /// <summary>The human-like player who takes the worse door of pair <paramref name="pair"/> (from 1) and plays the rest well.</summary>
    public static PlayerModel WorseDoorAt(int pair) => Person($"worse door {pair}", HumanTraits with { WorseDoorAtPair = pair });

    public static PlayerModel Person(string name, PersonTraits traits) => new(name, seed => new PersonPlayer(traits, seed));

    public override string ToString() => Name;
}
