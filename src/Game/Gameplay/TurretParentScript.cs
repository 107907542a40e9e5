/*
 * Fires bullets at a fixed interval once SetTurretEnable has been called. The flag
 * turretFireControl works as a ticket: OnFrame starts Fire when it is set, and Fire clears it,
 * shoots, waits and sets it again. OnFirstFrame has to run before the first shot, since it finds
 * the manager and reads the fire rate.
 */
using EraRunner.Game.Services.Moments;
using System.Collections;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using _Reusable.Singleton;

/// <summary>A turret beside the track: its shoot line pulses from the start; once its button is stepped on it fires for good.</summary>
public sealed class TurretParentScript : Component, IFirstFrame, IFrame
{
    private GameManager gameManScr = null!;
    public bool isTriggered;
    public SceneObject onOffButton = null!;
    public SceneObject turretShootLine = null!;
    public SceneObject shootTransform = null!;
    private bool isTurretEnabled;
    private bool turretFireControl;
    private float fireRatePerSecond;
    private WaitSeconds? betweenShots;

    public bool IsTurretEnabled => isTurretEnabled;

    public void OnFirstFrame()
    {
        gameManScr = World.Find("GameManager")!.GetComponent<GameManager>()!;
        fireRatePerSecond = GameConfigBehaviour.Instance.cfg.fireRatePerSecond;
        if (!(fireRatePerSecond > 0f))
        {
            World.Log.WarningOnce("turret.fireRate", $"GameConfig field 'fireRatePerSecond' is {fireRatePerSecond}, but a turret needs it above 0 to wait between shots.");
        }
        var line = turretShootLine.GetComponent<MeshRenderer>();
        if (line is not null)
        {
            var material = line.Material;
            // Swings the alpha alone between 0.8 and 0.3, reading the colour back at each step so
            // that its other channels stay as they are.
            Tweens.Value(0.8f, 0.3f, 0.75f, a => material.SetColor(Material.BaseColorProperty, material.GetColor(Material.BaseColorProperty).WithAlpha(a)), line)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void SetTurretEnable()
    {
        isTurretEnabled = true;
        turretFireControl = true;
        Tweens.LocalMoveY(onOffButton, -0.15f, 0.3f);
    }

    public void OnFrame()
    {
        if (turretFireControl)
        {
            StartSequence(Fire());
        }
    }

    private IEnumerator Fire()
    {
        // Cleared before the wait, or OnFrame would start another Fire in every frame of it.
        turretFireControl = false;
        var template = gameManScr.turretBullet;
        var shot = World.Instantiate(template, shootTransform.Position, template.Rotation);
        // The shot was created with the template's rotation, so its direction comes from the
        // template; shootTransform gives only the starting point.
        shot.GetComponent<Rigidbody>()?.AddImpulse(shot.Right * 100f);
        World.Destroy(shot, 4f);
        MomentStream.Of(World).Raise(new TurretFired(SceneObject, shot));
        // The wait is the same every shot, so one wait object serves them all.
        betweenShots ??= Wait.Seconds(1f / fireRatePerSecond);
        // A rate of 4 gives a wait of 1 / 4 = 0.25 s.
        yield return betweenShots;
        turretFireControl = true;
    }
}
