using System.Globalization;
using EraRunner.Engine.Rendering;

/// <summary>A value label in the level's space; nothing reads its value.</summary>
public sealed class DoorAgeUp : Component, IFirstFrame
{
    public float status_gain = 100;
    public SceneObject txt = null!;
    public string doorText = "";

    public void OnFirstFrame()
    {
        // A zero typed as -0 is still zero: it reads +0, not the runtime's "+-0".
        float shown = status_gain == 0f ? 0f : status_gain;
        doorText = string.Format(CultureInfo.InvariantCulture, shown >= 0 ? "+{0}" : "{0}", shown);
        var label = txt.GetComponent<Text3D>();
        if (label is not null)
        {
            label.Text = doorText;
        }
    }
}
