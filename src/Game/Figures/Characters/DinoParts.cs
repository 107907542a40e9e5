using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Characters;

/// <summary>The parts of a dinosaur (raptor) that the gameplay reaches for.</summary>
/// <param name="Root">The figure's root; the gameplay moves and scales it.</param>
/// <param name="Params">"Close", "Victory", "Eat" and "Die".</param>
/// <param name="Rigidbody">On the root, without gravity, for knock-backs.</param>
/// <param name="Collider">Its trigger box.</param>
/// <param name="Sword">A sword stuck in its back, inactive until a sword hits it.</param>
/// <param name="Spears">Holder of the two spears stuck in its sides (children 0 and 1, each inactive until a hit
/// switches it on); the holder itself is active, so switching on a child is enough to show it.</param>
/// <param name="HeadPart">The point at its head that weapons aim at.</param>
/// <param name="DieEffect">A burst of red-orange bits for its death; not playing at build.</param>
/// <param name="Jaw">The lower jaw, which the pose opens.</param>
/// <param name="Body">The body, which the pose bobs and, at death, lays on its side.</param>
/// <param name="Pose">The pose component that animates it.</param>
public sealed record DinoParts(
    SceneObject Root,
    AnimationParameters Params,
    Rigidbody Rigidbody,
    BoxCollider Collider,
    SceneObject Sword,
    SceneObject Spears,
    SceneObject HeadPart,
    ParticleEffect DieEffect,
    SceneObject Jaw,
    SceneObject Body,
    DinoPose Pose);
