using EraRunner.Game.Framework.Managers;
using _Reusable.Enumeration;
using _Reusable.Interfaces;
using _Reusable.ScriptableObjects.Level;
using _Reusable.Singleton;

namespace _Reusable.Managers;

/// <summary>The second game type's manager.</summary>
public sealed class Level2Manager : LevelVariantManager<Level2Manager, Level2Creator>
{
}
