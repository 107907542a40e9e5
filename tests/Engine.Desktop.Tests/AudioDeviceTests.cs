/*
 * Opens the real sound output over a test world, plays one beep for 30 frames and checks whichever
 * outcome the machine gives. With no device the log must hold one "Audio:" line and mixing stays
 * off; with one there is no such line and mixing is on.
 */
using EraRunner.Engine.Audio;
using EraRunner.Engine.Services;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>The machine's sound device, which a server or a virtual screen does not have.</summary>
public sealed class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_line_and_with_one_it_plays()
    {
        using var world = TestWorlds.Create();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        world.Audio.Library.AddSound("beep", new SoundPatch { layers = [new SynthLayer { frequency = 660, decay = 0.2f }] });

        using (var speaker = RaylibAudioOutput.Open(world))
        {
            // Opening may still be under way when Open returns, so IsFailed and IsPlaying are read
            // after this wait.
            Assert.True(speaker.WaitOpened(TimeSpan.FromSeconds(20)));
            world.Audio.Play("beep");
            world.RunFrames(30, 1f / 60f);

            var lines = log.Infos.Where(i => i.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
            if (speaker.IsFailed)
            {
                Assert.Equal("Audio: no sound device could be opened; the game runs silent.", Assert.Single(lines));
                Assert.False(world.Audio.IsMixing);
            }
            else
            {
                Assert.True(speaker.IsPlaying);
                Assert.Empty(lines);
                Assert.True(world.Audio.IsMixing);
            }
            // The play is recorded in both outcomes, so game code need not know whether a device
            // exists.
            Assert.Single(world.Audio.Played);
        }
        Assert.False(world.Audio.IsMixing);
        Assert.Empty(log.Warnings);
        Assert.Equal(0, world.Log.Errors);
    }
}
