/*
 * Dresses one door at its first frame from the sign of doorValue, which picks both the material
 * and the label. The materials come from the GameManager, so the scene must hold an object of that
 * name.
 */
using System.Globalization;
using EraRunner.Engine.Rendering;

/// <summary>A door of a pair: the years it adds or takes away, shown on its label and by its material.</summary>
public sealed class DoorScript : Component, IFirstFrame
{
    private GameManager gameManScr = null!;
    public int doorValue;
    public SceneObject doorCenterObject = null!;
    public Text3D doorText = null!;

    public void OnFirstFrame()
    {
        gameManScr = World.Find("GameManager")!.GetComponent<GameManager>()!;
        var renderer = doorCenterObject.GetComponent<MeshRenderer>();
        if (doorValue < 0)
        {
            if (renderer is not null)
            {
                renderer.SharedMaterial = gameManScr.doorNegativeMaterial;
            }
            doorText.Text = doorValue.ToString(CultureInfo.InvariantCulture) + "\nyears";
        }
        else
        {
            if (renderer is not null)
            {
                renderer.SharedMaterial = gameManScr.doorPositiveMaterial;
            }
            // A negative number brings its own sign, but the plus must be added: 5 reads "+5", and
            // zero lands here as "+0".
            doorText.Text = "+" + doorValue.ToString(CultureInfo.InvariantCulture) + "\nyears";
        }
    }
}
