using System.Numerics;

namespace EraRunner.Engine.Input;

/// <summary>
/// What the keys' finger asks of a game whose runner keeps to lanes, so that a tap of a steering key moves her one
/// lane: where the lanes are and how far the finger must drag for her to get there. A game that has none leaves
/// the finger to drag at its steady speed while a key is held. Installed in the world's services by the scene.
/// </summary>
public interface ISteeringLanes
{
    /// <summary>Whether the scene has lanes to step between now.</summary>
    bool HasLanes { get; }

    /// <summary>Whether the runner follows the finger now: a run under way and the finger's press taken.</summary>
    bool Steering { get; }

    /// <summary>
    /// The next lane beyond where the runner is, toward the side a finger moving that way takes her (-1 the screen's
    /// left, +1 its right); none when she is at the last lane on that side.
    /// </summary>
    float? NextLane(int side);

    /// <summary>How far (screen pixels, signed) a finger at <paramref name="at"/> must drag sideways to bring her to <paramref name="lane"/>.</summary>
    float PixelsTo(float lane, Vector2 at);
}
