using EraRunner.Game.Framework.Content;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Looks.Rigs;

/// <summary>
/// Where a level scene puts what is not on a track (content/rigs/level.json): the chasing T-Rex, the cameras, the
/// win confetti, the tutorial hand, and the places and colours the level builder gives what it lays on a track.
/// </summary>
[EraRunner.Game.Framework.Content.EveryFieldNeeded]
public sealed class RigRecord
{
    public ChaserRecord chaser = new();
    public CameraRigRecord camera = new();
    public SteeringCameraRecord steeringCamera = new();

    /// <summary>Where each cloud of win confetti rains, from the woman: x and y as given, z ahead of her.</summary>
    [Limit(-1000, 1000, MaxCount = 16, Why = "each of x, y, z; each cloud is a particle system of its own, raining on every win")]
    public Vector3[] confetti = [];

    public TutorialRecord tutorial = new();

    /// <summary>How far the ground and scenery reach behind the start and past the longest track's end.</summary>
    [Limit(0, ContentLimits.Farthest)]
    public float groundBehind;
    [Limit(0, ContentLimits.Farthest)]
    public float groundBeyond;

    /// <summary>How far beside the road the scenery stays clear, so the track reads at a glance.</summary>
    [Limit(0, 100)]
    public float sceneryClearance;

    /// <summary>How far around a turret's pedestal and head no scenery stands.</summary>
    [Limit(0, 100)]
    public float turretClearance;

    /// <summary>Height of a speed pad above the track, so its plate never flickers into it.</summary>
    [Limit(-10, 10)]
    public float padLift;

    /// <summary>How far past the track's edges a turret's aim line reaches.</summary>
    [Limit(0, 100)]
    public float aimLineOverhang;

    /// <summary>The final stretch starts this far past the finish line; its cubes lie this far apart.</summary>
    [Limit(0, 1_000)]
    public float finalStretchAfter;
    [Limit(0.1, 1_000, Why = "closer, the cubes stand in one another")]
    public float cubeSpacing;

    /// <summary>How far the finish line's word and the cubes' numbers slide across the track with her, to stay whole on screen.</summary>
    [Limit(0, 100)]
    public float finishLabelReach = 5.5f;
    [Limit(0, 100)]
    public float cubeLabelReach = 5f;

    /// <summary>The colours the multiplier cubes step through, first to last.</summary>
    public Colour cubeColourFrom = Colour.White;
    public Colour cubeColourTo = Colour.White;

    public Colour curveColour = Colour.White;
    [Limit(0, 100)]
    public float curveWidth;

    /// <summary>How much of a prop shows while it stands between the camera and her, and the seconds it takes to fade.</summary>
    [Limit(Max = 1, AtLeast = 0)]
    public float propFadeAlpha = 0.25f;
    [Limit(Max = 10, AtLeast = 0)]
    public float propFadeSeconds = 0.12f;
}
