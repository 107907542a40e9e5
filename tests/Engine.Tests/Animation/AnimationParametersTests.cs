/*
 * Checks how AnimationParameters stores named bools and floats for one character. Names are
 * declared first with a resting value and then read and set. Using a name that was not declared
 * with that type only logs a warning, and clones made from a template keep separate values.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Tests.Animation;

public sealed class AnimationParametersTests
{
    [Fact]
    public void Declared_parameters_start_at_their_resting_values_and_keep_what_is_set()
    {
        using var world = TestWorlds.Create();
        // The Declare calls return the component itself so that they can be chained; a bool
        // declared without a value rests at false.
        var anim = world.CreateObject<AnimationParameters>("woman")
            .DeclareBool("GameStarted")
            .DeclareBool("Dance", true)
            .DeclareFloat("RunSpeed", 1f);
        Assert.False(anim.GetBool("GameStarted"));
        Assert.True(anim.GetBool("Dance"));
        Assert.Equal(1f, anim.GetFloat("RunSpeed"));

        anim.SetBool("GameStarted", true);
        anim.SetFloat("RunSpeed", 2.5f);
        Assert.True(anim.GetBool("GameStarted"));
        Assert.Equal(2.5f, anim.GetFloat("RunSpeed"));
        Assert.True(anim.Has("RunSpeed"));
        Assert.False(anim.Has("Fly"));
        // Asking Has about an unknown name is a way to test for it and must not warn, unlike
        // getting or setting it.
        Assert.Equal(0, world.Log.Warnings);
    }

    [Fact]
    public void A_name_the_character_does_not_offer_warns_once_per_name_and_character()
    {
        using var world = TestWorlds.Create();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var dino = world.CreateObject<AnimationParameters>("Dino").DeclareBool("Close");
        var rex = world.CreateObject<AnimationParameters>("TRex").DeclareBool("GameStarted");

        // Five rounds of three bad calls give only two warnings for Dino. Setting and getting
        // 'Eat' share one, because the warning is kept per name, and the value set is not stored,
        // so the read gives false.
        for (int i = 0; i < 5; i++)
        {
            dino.SetBool("Eat", true);
            Assert.False(dino.GetBool("Eat"));
            dino.GetFloat("Close"); // offered, but as a bool
        }
        // Dino's earlier warning about 'Eat' must not silence the one for another character.
        rex.SetBool("Eat", true);

        Assert.Equal(
        [
            "Animation parameter 'Eat' is not offered by 'Dino'.",
            "Animation parameter 'Close' is not offered by 'Dino'.",
            "Animation parameter 'Eat' is not offered by 'TRex'.",
        ], log.Warnings);
        Assert.False(dino.GetBool("Close"));
    }

    [Fact]
    public void A_clone_has_values_of_its_own()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateTemplate("dino");
        template.AddComponent<AnimationParameters>().DeclareBool("Die").DeclareFloat("Speed", 1f);

        var a = world.Instantiate(template).GetComponent<AnimationParameters>()!;
        var b = world.Instantiate(template).GetComponent<AnimationParameters>()!;
        // Only one clone is changed, after both exist, so a store shared between the clones or
        // with the template would show in the checks below.
        a.SetBool("Die", true);
        a.SetFloat("Speed", 3f);

        Assert.False(b.GetBool("Die"));
        Assert.Equal(1f, b.GetFloat("Speed"));
        Assert.False(template.GetComponent<AnimationParameters>()!.GetBool("Die"));
    }
}
