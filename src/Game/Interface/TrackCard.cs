namespace EraRunner.Game.Interface;

/// <summary>The one-line card of a track that brings a new idea in ("SAW RAIL: PRESS ITS BUTTON TO ARM IT"), on its level object.</summary>
public sealed class TrackCard : Component
{
    public string text = "";
}
