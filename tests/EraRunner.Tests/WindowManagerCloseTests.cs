using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tests;

/// <summary>The window manager's close quits from every screen and state, with the quit steps.</summary>
public sealed class WindowManagerCloseTests(WindowManagerTest.ManagedScreen screen) : WindowManagerTest(screen)
{
    [SkippableTheory]
    [InlineData("start")]
    [InlineData("play")]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("end")]
    [InlineData("minimized and restored")]
    [InlineData("full screen")]
    public void The_window_manager_s_close_quits_from_every_screen_and_state_with_its_quit_steps(string state)
    {
        Skip.If(screen.Display is null, screen.Why);
        var window = Start(state == "end" ? ["--dev"] : []);
        switch (state)
        {
            case "play":
                Keys("space");
                Thread.Sleep(1000);
                break;
            case "pause":
                Keys("space", "Escape");
                break;
            case "settings":
                Keys("Escape", "Down", "Down", "Return");
                break;
            case "end":
                Keys("space", "n");
                Thread.Sleep(4000);
                break;
            case "minimized and restored":
                Keys("space");
                Xdotool("windowminimize", "--sync", window);
                Thread.Sleep(800);
                Xdotool("windowmap", "--sync", window);
                Xdotool("windowactivate", "--sync", window);
                Thread.Sleep(800);
                break;
            case "full screen":
                Keys("F11");
                Thread.Sleep(1000);
                break;
        }
        Assert.False(game!.HasExited, Printed);
        // The manager's close, as its title bar's button and Alt+F4 give it.
        Keys("alt+F4");
        double seconds = SecondsToExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {Printed}");
        // A shared machine is slow; a player's own closes well inside a second.
        Assert.True(seconds < 5, $"{seconds:0.00} s to close");
        // The quit ran: the start canvas comes back next launch.
        Assert.Equal(0, OnDisk()["displayStartCanvas"]);
    }
}
