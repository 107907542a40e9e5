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
        doorText = string.Format(CultureInfo.InvariantCulture, status_gain >= 0 ? "+{0}" : "{0}", status_gain);
        var label = txt.GetComponent<Text3D>();
        if (label is not null)
        {
            label.Text = doorText;
        }
    }
}
