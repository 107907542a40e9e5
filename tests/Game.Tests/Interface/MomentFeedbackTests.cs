using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>What the real level scene shows of a door she runs through, and of a prop that comes between the camera and her.</summary>
public sealed class MomentFeedbackTests
{
    private static (TestWorld T, GameManager Gm) Run()
    {
        var t = new TestWorld();
        new EraRunnerGame().RegisterScenes(t.World);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Seconds(0.4);
        var gm = t.World.FindFirst<GameManager>()!;
        t.Input.Press(new Vector2(540, 1200));
        t.Frames(2);
        t.Input.Release(new Vector2(540, 1200));
        t.Frames(1);
        Assert.True(gm.game_Started);
        return (t, gm);
    }

    [Fact]
    public void A_door_throws_its_years_at_the_bar_and_the_bar_shows_her_years_for_a_gain_and_a_loss()
    {
        var (t, gm) = Run();
        using var _ = t;
        var feedback = t.World.FindFirst<MomentFeedback>()!;
        var doors = t.World.FindAll<DoorScript>().Where(d => d.SceneObject.ActiveInHierarchy).ToList();
        var gain = doors[0];
        // A door of the next pair: the first pair's triggers go once she has run through one of its doors.
        var loss = doors.First(d => !ReferenceEquals(d.SceneObject.Parent, gain.SceneObject.Parent));
        Assert.Equal("0 YEARS", feedback.years.Text);

        foreach (var (door, years, thrown, shown) in new[] { (gain, 420, "+420 YEARS", "420 YEARS"), (loss, -100, "-100 YEARS", "320 YEARS") })
        {
            door.doorValue = years;
            var player = gm.Player.GetComponent<PlayerScript>()!;
            player.OnTriggerContact(door.SceneObject.GetChild(2).GetComponent<BoxCollider>()!);
            t.Frames(1);
            var popup = feedback.Popups[^1];
            Assert.Equal(thrown, popup.Text);
            Assert.True(popup.SceneObject.ActiveInHierarchy);
            Assert.Equal(years > 0 ? feedback.look.gainColour with { A = 1f } : feedback.look.lossColour with { A = 1f }, popup.Color);
            // It flies off toward the bar, above where it started, and is gone once it gets there.
            var start = popup.GetComponent<EraRunner.Engine.Widgets.UiRect>()!.ScreenRect;
            t.Seconds(0.4);
            Assert.True(popup.GetComponent<EraRunner.Engine.Widgets.UiRect>()!.ScreenRect.Y < start.Y);
            t.Seconds(1.2);
            Assert.True(popup.IsDestroyed || !popup.SceneObject.ActiveInHierarchy);
            Assert.Equal(shown, feedback.years.Text);
        }
    }

    [Fact]
    public void A_prop_between_the_camera_and_her_fades_and_comes_back_once_it_is_past()
    {
        var (t, gm) = Run();
        using var _ = t;
        var door = t.World.FindAll<DoorScript>().First(d => d.SceneObject.ActiveInHierarchy);
        var panel = door.doorCenterObject.GetComponent<MeshRenderer>()!;
        var frame = door.SceneObject.GetChild(0).GetComponentInChildren<MeshRenderer>()!;
        float glass = panel.DrawnMaterial.Color.A;
        var fade = t.World.FindFirst<FadeWhatHidesHer>()!;

        // Stood square in the line from the camera to her, a few steps behind her.
        var her = gm.Player.Position;
        door.SceneObject.Position = new Vector3(her.X, 0f, her.Z - 4f);
        t.Frames(30);
        Assert.Contains(panel, fade.Faded);
        Assert.True(panel.DrawnMaterial.Color.A <= fade.alpha + 0.001f);
        Assert.True(panel.DrawnMaterial.Transparent);

        // Far ahead of her again, out of the way: as it was.
        door.SceneObject.Position = new Vector3(her.X, 0f, gm.Player.Position.Z + 60f);
        t.Frames(30);
        Assert.DoesNotContain(panel, fade.Faded);
        Assert.Equal(glass, panel.DrawnMaterial.Color.A, 3);
        Assert.Equal(1f, frame.DrawnMaterial.Color.A, 3);
    }

    [Fact]
    public void The_finish_banner_s_text_fades_too_while_the_camera_passes_under_it()
    {
        var (t, gm) = Run();
        using var _ = t;
        var fade = t.World.FindFirst<FadeWhatHidesHer>()!;
        var eye = fade.GetComponent<Camera>()!;
        var label = t.World.FindAll<Text3D>().First(x => x.Text == "FINISH" && x.SceneObject.ActiveInHierarchy);
        var arch = label.SceneObject.Parent!.Parent!;
        float height = label.SceneObject.Position.Y - arch.Position.Y;
        var colour = label.Color;
        var outline = label.OutlineColor;

        // The arch stood where the line from the camera to her head passes through its banner's text.
        for (int i = 0; i < 20; i++)
        {
            var from = eye.DrawnPosition;
            var head = gm.Player.Position + new Vector3(0f, fade.heights[^1], 0f);
            float along = (from.Y - height) / (from.Y - head.Y);
            arch.Position = new Vector3(head.X, 0f, from.Z + (along * (head.Z - from.Z)));
            t.Frames(1);
        }
        Assert.Contains(label, fade.FadedTexts);
        Assert.True(label.Color.A <= fade.alpha + 0.001f);
        Assert.True(label.OutlineColor.A <= fade.alpha + 0.001f);

        arch.Position = new Vector3(0f, 0f, gm.Player.Position.Z + 60f);
        t.Frames(30);
        Assert.DoesNotContain(label, fade.FadedTexts);
        Assert.Equal(colour, label.Color);
        Assert.Equal(outline, label.OutlineColor);
    }
}
