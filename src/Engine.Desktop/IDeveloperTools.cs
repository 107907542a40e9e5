using System.Numerics;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The developer's panels a shell lays over the play area when the game is started for a developer: an inspector
/// of the running game that can hold it still, and a graph of what the steps and frames cost. They come from an
/// assembly of their own, which a player's game never loads.
/// </summary>
public interface IDeveloperTools
{
    bool InspectorOpen { get; }

    /// <summary>True while the inspector holds the game still (its pause).</summary>
    bool Holding { get; }

    bool GraphOpen { get; }

    void ShowInspector(bool on);

    void ShowGraph(bool on);

    /// <summary>
    /// Reads this poll's keys and pointer for the open inspector; <paramref name="pointer"/> is the pointer in the
    /// play area's reference pixels. Returns whether the pointer goes on to the game above the panel.
    /// </summary>
    bool DriveInspector(DesktopWindow window, Vector2 pointer);

    /// <summary>Brings the open panels up to the game as it is now: once per drawn frame.</summary>
    void Refresh();
}
