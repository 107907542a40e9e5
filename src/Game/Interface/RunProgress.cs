using _Reusable.UI;
using EraRunner.Engine.Physics;

namespace EraRunner.Game.Interface;

/// <summary>Fills a progress bar with how far she has come from her start toward the level's finish line.</summary>
public sealed class RunProgress : Component, IFrame
{
    public GameManager gameManager = null!;
    public ProgressBar bar = null!;

    [CloneIgnore]
    private SceneObject? measured;
    private float startZ;
    private float finishZ;
    private bool hasFinish;

    /// <summary>Her share of the way, 0 at the start and 1 at the finish line; 0 on a level without one.</summary>
    public float Share { get; private set; }

    public void OnFrame()
    {
        var level = gameManager.CurrentLevelObject;
        var her = gameManager.Player;
        if (level is null || her == null)
        {
            return;
        }
        if (!ReferenceEquals(level, measured))
        {
            // The finish line is looked up once per level object, so the frames allocate nothing.
            measured = level;
            Measure(level, her.Position.Z);
        }
        if (!hasFinish)
        {
            return;
        }
        Share = Math.Clamp((her.Position.Z - startZ) / (finishZ - startZ), 0f, 1f);
        bar.SetProgress(Share);
    }

    private void Measure(SceneObject level, float herZ)
    {
        hasFinish = false;
        startZ = herZ;
        foreach (var collider in level.GetComponentsInChildren<Collider>())
        {
            if (collider.Tag == "Finish" && collider.SceneObject.Position.Z > herZ)
            {
                finishZ = collider.SceneObject.Position.Z;
                hasFinish = true;
                return;
            }
        }
    }
}
