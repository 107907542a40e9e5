namespace EraRunner.Engine.Replays;

/// <summary>Why a file could not be taken as a replay: the message names the file and what is wrong with it.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner);
