namespace EraRunner.Dev;

/// <summary>The parts of the inspector the keyboard's focus moves through with Tab, in that order.</summary>
public enum DevPanelControl
{
    Tree,
    Values,
    Pause,
    Step,
    TimeScale,
    PrintStatus,
    SimulateWin,
    SimulateFail,
}
