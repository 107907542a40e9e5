/*
 * Walks multiplierList once and gives each cube a value, a colour and a label rotation from its
 * position in the list, so the order of the list decides the multipliers.
 */
using EraRunner.Engine.Rendering;

/// <summary>Numbers and colours the multiplier cubes of the final stretch, once, before its first frame.</summary>
public sealed class FinalGameScript : Component, IFirstFrame
{
    public List<SceneObject> multiplierList = [];
    public Colour color1;
    public Colour color2;

    public void OnFirstFrame()
    {
        int n = multiplierList.Count;
        for (int k = 0; k < n; k++)
        {
            var cube = multiplierList[k].GetComponent<FinishMultiplierScript>();
            if (cube is null)
            {
                // A skipped entry still uses up its number.
                continue;
            }
            cube.SetValue(k + 1);
            // With ten cubes t runs from 0.1 to 1, so the last one gets exactly color2.
            float t = (k + 1) / (float)n;
            var colour = Colour.LerpUnclamped(color1, color2, t);
            cube.itsMultiplierCube.GetComponent<MeshRenderer>()?.Material.SetColor(Material.BaseColorProperty, colour);
            cube.itsText.SceneObject.LocalEulerAngles = new Vector3(180f, 180f, 0f);
        }
    }
}
