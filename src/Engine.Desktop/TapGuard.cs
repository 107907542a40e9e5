namespace EraRunner.Engine.Desktop;

/// <summary>
/// Tells when a whole tap slipped between two polls of the window: the display's own counts of presses and
/// releases ran ahead of the edges the window saw, and the button is up again. Then one tap is owed (a press and a
/// release, handed to two steps); the counts are brought level, so a tap is never owed twice. Presses elsewhere on
/// the screen are not counted in (the caller only feeds counts while the pointer is over the window).
/// </summary>
internal sealed class TapGuard
{
    private long seenPresses;
    private long seenReleases;
    private long rawPresses;
    private long rawReleases;
    private int restPolls;

    private const int SettlePolls = 4;

    /// <summary>
    /// One poll: the raw presses and releases added since the last poll, the edges the window saw, and whether the
    /// button is down now. True when a tap was lost and is owed.
    /// </summary>
    public bool Poll(long newRawPresses, long newRawReleases, bool sawPress, bool sawRelease, bool downNow)
    {
        rawPresses += newRawPresses;
        rawReleases += newRawReleases;
        seenPresses += sawPress ? 1 : 0;
        seenReleases += sawRelease ? 1 : 0;
        bool quiet = !downNow && !sawPress && !sawRelease && newRawPresses == 0 && newRawReleases == 0;
        restPolls = quiet ? restPolls + 1 : 0;
        bool owed = !downNow && rawPresses > seenPresses && rawReleases > seenReleases;
        // Either side may lag the other by a poll or two; once the button has rested a while, both have all events.
        if (owed || restPolls >= SettlePolls)
        {
            long presses = Math.Max(rawPresses, seenPresses), releases = Math.Max(rawReleases, seenReleases);
            rawPresses = seenPresses = presses;
            rawReleases = seenReleases = releases;
        }
        return owed;
    }
}
