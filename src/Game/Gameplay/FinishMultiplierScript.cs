using System.Globalization;
using EraRunner.Engine.Rendering;

/// <summary>One multiplier cube: its value, shown as "X" and the number on its label.</summary>
public sealed class FinishMultiplierScript : Component, IFrame
{
    public SceneObject itsMultiplierCube = null!;
    public Text3D itsText = null!;
    private int itsValue;

    // The label is rewritten every frame from the value; the text is only rebuilt when the value changes.
    [CloneIgnore]
    private int shownValue = int.MinValue;
    [CloneIgnore]
    private string shownText = "";

    public void SetValue(int value) => itsValue = value;

    public int GetValue() => itsValue;

    public void OnFrame()
    {
        if (shownValue != itsValue)
        {
            shownValue = itsValue;
            shownText = "X" + itsValue.ToString(CultureInfo.InvariantCulture);
        }
        itsText.Text = shownText;
    }
}
