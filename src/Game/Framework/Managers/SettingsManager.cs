using _Reusable.Save;
using _Reusable.ScriptableObjects;
using _Reusable.Singleton;

namespace _Reusable.Managers;

/// <summary>Asks the platform for a high frame rate at the scene's creation.</summary>
public sealed class SettingsManager : NonPersistentSingleton<SettingsManager>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        World.Time.TargetFrameRate = 300;
    }
}
