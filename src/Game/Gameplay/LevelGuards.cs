using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Gameplay;

/// <summary>
/// The guards of one level object. When the game manager shows the level object, its guards become the woman's
/// list of guards to be chased (the last entry first), so only the level being played has guards in the chase.
/// </summary>
public sealed class LevelGuards : Component
{
    public List<SceneObject> guards = [];

    protected override void OnCreate()
    {
        var manager = LevelContext.Of(World).Get<GameManager>();
        var player = manager?.Player?.GetComponent<PlayerScript>();
        if (player is null)
        {
            World.Log.Warning($"Level object '{Name}' has guards but no woman with a PlayerScript to escort; they only run.");
            return;
        }
        foreach (var guard in guards)
        {
            if (guard != null && !player.guardList.Contains(guard))
            {
                player.guardList.Add(guard);
            }
        }
    }
}
