using EraRunner.Game.Services.Moments;
using EraRunner.Engine.Physics;

/// <summary>A foot of a walking creature: each time it comes down on the ground during the run, the camera shakes.</summary>
public sealed class FootShake : Component, ITriggerContact
{
    public GameManager gameMng = null!;
    public bool foot_is_touched_now = true;

    public void OnTriggerContact(Collider other)
    {
        if (other.Tag == "Plane" && !foot_is_touched_now && gameMng.game_Started)
        {
            gameMng.camShake.Shake(1.5f, 1.5f, 0.4f);
            foot_is_touched_now = true;
            MomentStream.Of(World).Raise(new TRexStepped(SceneObject));
        }
        else if (other.Tag == "StepStopper" && foot_is_touched_now)
        {
            foot_is_touched_now = false;
        }
    }
}
