namespace EraRunner.Engine.Desktop;

/// <summary>
/// What drawing one frame cost the graphics card: draw calls (single shapes, instanced groups, merged scenery,
/// shadows and flushes of the 2D batch) and the triangles of the meshes drawn; and how many scenery merges were made
/// since the window opened.
/// </summary>
public readonly record struct FrameStats(int DrawCalls, long Triangles, int SceneryMerges);
