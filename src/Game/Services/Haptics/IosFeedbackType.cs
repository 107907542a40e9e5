/*
 * Values index the generator's counter array, so they must run from zero without gaps.
 */
namespace EraRunner.Game.Services.Haptics;

public enum IosFeedbackType
{
    ImpactLight,
    ImpactMedium,
    ImpactHeavy,
    NotificationSuccess,
    NotificationWarning,
    NotificationFailure,
}
