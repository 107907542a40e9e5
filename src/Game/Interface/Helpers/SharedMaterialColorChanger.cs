using EraRunner.Game.Interface.Helpers;
using _Reusable.Save;
using _Reusable.ScriptableObjects;
using EraRunner.Engine.Rendering;

namespace _Reusable.Zoning;

/// <summary>
/// Tints a material that many renderers share with a colour of a colour list, one step per level; level 1 takes
/// the list's second colour. The designer can step through the colours with <see cref="updateColor"/>.
/// </summary>
public sealed class SharedMaterialColorChanger : Component, IFirstFrame, IEditorValueChanged
{
    /// <summary>The material colour property that is tinted. Our materials name their properties, so the name is the identifier.</summary>
    public static readonly string BaseColor = Material.BaseColorProperty;

    public bool updateColor;
    public MeshRenderer? sharedMaterialHolder;
    public ColorList? colors;

    private int colorCounter;

    public void OnFirstFrame()
    {
        colorCounter = SaveSystem.Instance.currentLevel;
        Apply();
    }

    /// <summary>The editor's button: setting <see cref="updateColor"/> steps to the next colour and clears it.</summary>
    public void OnEditorValueChanged()
    {
        if (!updateColor)
        {
            return;
        }
        updateColor = false;
        if (sharedMaterialHolder == null)
        {
            World.Log.Warning("Shared material holder is null! Assign an object with a mesh renderer component!");
            return;
        }
        colorCounter++;
        Apply();
    }

    private void Apply()
    {
        var items = colors?.items ?? [];
        if (items.Length == 0)
        {
            // Nothing to take a colour from: the remainder would divide by zero.
            World.Log.Warning($"SharedMaterialColorChanger on '{Name}': the colour list is empty; the shared material keeps its colour.");
            return;
        }
        sharedMaterialHolder!.SharedMaterial.SetColor(BaseColor, items[ColourIndex.Of(colorCounter, items.Length)]);
    }
}
