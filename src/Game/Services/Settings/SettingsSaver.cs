using EraRunner.Engine.Prefs;

namespace EraRunner.Game.Services.Settings;

/// <summary>
/// Writes the preferences to disk soon after a setting changed, so that a crash or a kill keeps it, but at most once a
/// second: a slider dragged along its track would otherwise write the file at every step of it. The write is the
/// store's own, the same atomic one a win's progress takes.
/// </summary>
public sealed class SettingsSaver(PreferenceStore prefs)
{
    /// <summary>The shortest time between two writes, in seconds.</summary>
    public const double Interval = 1.0;

    private bool pending;
    private double lastWrite = double.NegativeInfinity;

    /// <summary>Writes done so far, for tests.</summary>
    public int Writes { get; private set; }

    /// <summary>A setting changed: it goes to disk at the next <see cref="Tick"/> that a second allows.</summary>
    public void Changed() => pending = true;

    /// <summary>Called often with the real time in seconds: writes a waiting change once a second has passed since the last write.</summary>
    public void Tick(double now)
    {
        if (pending && now - lastWrite >= Interval)
        {
            lastWrite = now;
            Write();
        }
    }

    /// <summary>Writes a waiting change now, whatever the time (the game quits).</summary>
    public void Flush()
    {
        if (pending)
        {
            Write();
        }
    }

    private void Write()
    {
        pending = false;
        if (prefs.HasUnsavedChanges)
        {
            Writes++;
            prefs.Save();
        }
    }
}
