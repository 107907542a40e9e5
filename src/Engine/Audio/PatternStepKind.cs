/*
 * Sequencer.Render starts sounds only at Note and Hit; Hold can lengthen a Note.
 */
namespace EraRunner.Engine.Audio;

public enum PatternStepKind
{
    Rest,
    Hold,
    Note,
    Hit,
}
