using EraRunner.Engine.Rendering;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Interface;
using EraRunner.Game.Looks.Rigs;

namespace EraRunner.Game.Scenes;

/// <summary>
/// The chase around the woman: the T-Rex behind her with its shaking footsteps, the game camera that follows and
/// shakes, and the steering camera through which a drag becomes a place on the track.
/// </summary>
public static class ChaseRig
{
    /// <summary>Adds the rig for <paramref name="gm"/>'s woman (<see cref="GameManager.Player"/>, placed first).</summary>
    public static void Add(World w, GameManager gm, RigRecord rig)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(rig);
        var tRex = w.CreateObject("TRex");
        tRex.Position = rig.chaser.position;
        tRex.LocalScale = new Vector3(rig.chaser.scale);
        var rex = TRexFigure.Build(w, tRex);
        tRex.AddComponent<TRexScript>().gameMng = gm;
        foreach (var foot in new[] { rex.LeftFoot, rex.RightFoot })
        {
            foot.AddComponent<FootShake>().gameMng = gm;
        }
        gm.t_rex = tRex;

        var cameraObject = w.CreateObject("GameCamera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Position = rig.camera.position;
        if (rig.camera.lookAt != rig.camera.position)
        {
            cameraObject.LookAt(rig.camera.lookAt, Vector3.UnitY);
        }
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = rig.camera.fieldOfView;
        camera.FarClip = rig.camera.farClip;
        cameraObject.AddComponent<VirtualCamera>();
        gm.camShake = cameraObject.AddComponent<CameraShake>();
        cameraObject.AddComponent<CameraFollow>().FollowObject = gm.Player;
        var fade = cameraObject.AddComponent<FadeWhatHidesHer>();
        fade.gameManager = gm;
        fade.alpha = rig.propFadeAlpha;
        fade.seconds = rig.propFadeSeconds;
        gm.gameCamera = cameraObject;

        // The steering camera looks back along the track, so a drag to the right moves her to the right.
        var orto = w.CreateObject("OrtoCam");
        orto.LocalEulerAngles = rig.steeringCamera.rotation;
        var ortoCam = orto.AddComponent<Camera>();
        ortoCam.Orthographic = true;
        ortoCam.OrthographicSize = rig.steeringCamera.orthographicSize;
        ortoCam.Enabled = false;
        gm.OrtoCam = ortoCam;
    }
}
