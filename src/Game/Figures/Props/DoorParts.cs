using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

namespace EraRunner.Game.Figures.Props;

/// <summary>The parts of one door: the door root's children 0 to 3, in this order.</summary>
public sealed record DoorParts(SceneObject Frame, SceneObject Panel, SceneObject Trigger, SceneObject Label)
{
    public MeshRenderer PanelRenderer => Panel.GetComponent<MeshRenderer>()!;

    public BoxCollider TriggerCollider => Trigger.GetComponent<BoxCollider>()!;

    public Text3D LabelText => Label.GetComponent<Text3D>()!;
}
