namespace EraRunner.Engine.Widgets;

public enum CanvasMode
{
    /// <summary>Laid over the play area, scaled from the 1080 × 1920 reference.</summary>
    ScreenSpace,

    /// <summary>Lying on its object's plane in the 3D view, one reference pixel being <see cref="Canvas.WorldScale"/> world units.</summary>
    WorldSpace,
}
