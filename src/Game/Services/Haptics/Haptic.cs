/*
 * Forwards each call to the process-wide feedback generator, where it adds one to that type's
 * counter. These calls bypass VibrationService, so they neither appear in a world's Played list
 * nor reach its Device. Counts from worlds running side by side add up in the same counters.
 */
using EraRunner.Game.Services.Haptics;


namespace _Reusable.Singleton;

/// <summary>Six feedback operations for interface bindings; each asks the phone's feedback generator for one type.</summary>
[RunOrder(-970)]
public sealed class Haptic : NonPersistentSingleton<Haptic>
{
    public void Warning() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.NotificationWarning);

    public void Failure() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.NotificationFailure);

    public void Success() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.NotificationSuccess);

    public void Light() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.ImpactLight);

    public void Medium() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.ImpactMedium);

    public void Heavy() => IosFeedbackGenerator.SharedInstance.Trigger(IosFeedbackType.ImpactHeavy);
}
