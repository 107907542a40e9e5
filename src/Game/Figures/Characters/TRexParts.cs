using EraRunner.Engine.Animation;

namespace EraRunner.Game.Figures.Characters;

/// <summary>The parts of the T-Rex that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root.</param>
/// <param name="Params">"GameStarted".</param>
/// <param name="LeftFoot">Bottom of the left leg, with a trigger ball that touches the ground at each step.</param>
/// <param name="RightFoot">Bottom of the right leg, likewise.</param>
/// <param name="StepMarker">A flat trigger ("StepStopper") under the body that a lifting foot passes through.</param>
/// <param name="Body">The body (everything but the step marker), which bobs as it runs.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record TRexParts(
    SceneObject Root,
    AnimationParameters Params,
    SceneObject LeftFoot,
    SceneObject RightFoot,
    SceneObject StepMarker,
    SceneObject Body,
    TRexPose Pose);
