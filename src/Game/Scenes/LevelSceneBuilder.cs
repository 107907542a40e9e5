using EraRunner.Game.Framework.Singleton;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Layouts;
using EraRunner.Game.Looks;
using EraRunner.Game.Looks.Canvases;
using EraRunner.Game.Services.Audio;
using _Reusable.Singleton;

namespace EraRunner.Game.Scenes;

/// <summary>
/// Builds a level scene from its layout file, piece by piece: the framework, the game manager and its templates,
/// the track, the woman, the chase, the interface and touch, the canvases, the helpers and services, the sound.
/// The tests build their scenes from the same pieces, leaving out what they do not need.
/// </summary>
public static class LevelSceneBuilder
{
    public static void Build(World w, GameContent content, LevelLayout layout, string sceneName)
    {
        var theme = LayoutChecks.ThemeOf(layout, LookContent.Of(w).KnownThemes);
        var look = Theme.Get(w, theme);
        if (look is not null)
        {
            Theme.Apply(look, w.Rendering);
        }

        var rig = LookContent.Of(w).Rig;
        FrameworkObjects.Add(w, content);
        var gm = AddGameManager(w);
        LevelTemplates.Add(w, gm);
        var scenery = LevelTrack.AddGround(w, layout, theme, rig);
        LevelTrack.AddLevels(w, gm, layout, rig);
        LevelTrack.ClearSceneryAroundTurrets(scenery, gm.levelList, rig.turretClearance);
        LevelTemplates.PlaceWoman(w, gm);
        ChaseRig.Add(w, gm, rig);

        var ui = LevelInterface.Build(w);
        ui.Drive(gm);
        LevelTouch.Add(w, gm, ui.TouchArea);

        var canvases = LevelCanvases.Build(w, gm, ui, rig.confetti);
        LevelTouch.BindStartButton(canvases.StartCanvas, ui.TouchArea);
        LevelFeedback.Build(w, gm, ui, canvases, content.Feedback);
        LevelServices.Build(w, gm, content, look);
        // Last, so that it finds every button and panel of the interface; its tune is the theme's own.
        SoundDirector.Build(w, gm, theme);
    }

    /// <summary>The haptics singleton and the game manager, with the doors' two materials and the age bar's loss colour.</summary>
    public static GameManager AddGameManager(World w)
    {
        w.CreateObject<Haptic>("Haptic");
        var gm = w.CreateObject("GameManager").AddComponent<GameManager>();
        LevelContext.Of(w).Set(gm);
        gm.doorPositiveMaterial = DoorFigure.GainMaterial(w);
        gm.doorNegativeMaterial = DoorFigure.LossMaterial(w);
        gm.ageBarNegativeColor = new CanvasBuilder(w).Colour("loss");
        return gm;
    }
}
