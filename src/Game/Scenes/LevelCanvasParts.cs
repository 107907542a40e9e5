using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Scenes;

/// <summary>The parts of the level's canvases that the feedback around the chase and the win writes into.</summary>
public sealed record LevelCanvasParts(SceneObject StartCanvas, IReadOnlyList<UiText> WinMedals, IReadOnlyList<UiText> WinCaptions, UiText FailedCaption);
