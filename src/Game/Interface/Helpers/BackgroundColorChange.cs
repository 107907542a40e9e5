using EraRunner.Game.Interface.Helpers;
using _Reusable.Save;
using EraRunner.Engine.Rendering;

namespace _Reusable.Misc;

/// <summary>
/// Gives a background renderer one of several materials by the saved level number, the same material for every
/// <see cref="levelCountToChangeColor"/> levels. Levels count from 1, so the first change comes at level n, not n + 1.
/// </summary>
public sealed class BackgroundColorChange : Component, IFirstFrame
{
    public int levelCountToChangeColor;
    public MeshRenderer mr = null!;
    public Material[] bgMaterials = [];

    public void OnFirstFrame()
    {
        if (bgMaterials.Length == 0)
        {
            return;
        }
        if (levelCountToChangeColor < 1)
        {
            // A share of zero levels would divide by zero; the renderer keeps the material it was built with.
            World.Log.Warning($"BackgroundColorChange on '{Name}': levelCountToChangeColor is {levelCountToChangeColor}, but it must be at least 1; the material stays as it is.");
            return;
        }
        int index = ColourIndex.Of(SaveSystem.Instance.currentLevel / levelCountToChangeColor, bgMaterials.Length);
        mr.Material = bgMaterials[index];
    }
}
