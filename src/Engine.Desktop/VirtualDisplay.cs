using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// A screen for window tests and benchmarks on machines without one: when no display is set, an Xvfb server is
/// started on a free display number and the process's native environment points at it before the window opens.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private readonly IDisposable? keepAlive;

    private VirtualDisplay(string display, Process? server, string? note)
    {
        Display = display;
        this.server = server;
        Note = note;
        // A server resets when its last client leaves, and a window opened during the reset fails: stay a client.
        keepAlive = DisplayCheck.KeepAlive();
    }

    /// <summary>The display in use, for example ":99".</summary>
    public string Display { get; }

    /// <summary>What happened: an existing display was used, or a server was started.</summary>
    public string? Note { get; }

    /// <summary>True when this object started the server (and stops it on dispose).</summary>
    public bool Started => server is not null;

    /// <summary>
    /// Uses the display that is set, or starts Xvfb. Returns none with the reason when neither is possible,
    /// so that the caller can skip with a printed note instead of failing.
    /// </summary>
    public static VirtualDisplay? Acquire(out string reason)
    {
        reason = "";
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return new VirtualDisplay(current, null, $"using the display {current}");
        }
        return StartOwn(out reason);
    }

    /// <summary>
    /// Starts an Xvfb server of its own, whatever display is set, and points the process at it: a window test's
    /// screen that no other window and no other test's input can reach. None with the reason if it cannot.
    /// </summary>
    public static VirtualDisplay? StartOwn(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "virtual screens are only started on Linux";
            return null;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }

        // -displayfd lets the server pick a free display number and tells us once it is ready to take clients.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: the server would otherwise reset whenever its last client leaves. -terminate: once our
        // connection is gone, even because the process died without cleaning up, the server goes too.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset", "-terminate", "3" })
        {
            start.ArgumentList.Add(a);
        }
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Exception ex)
        {
            reason = $"Xvfb could not be started: {ex.Message}";
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out int number))
        {
            Kill(process);
            reason = "Xvfb did not report a display within 15 seconds";
            return null;
        }
        string display = ":" + number;
        SetNativeEnvironment("DISPLAY", display);
        return new VirtualDisplay(display, process, $"started Xvfb on {display}");
    }

    public void Dispose()
    {
        keepAlive?.Dispose();
        if (server is not null)
        {
            Kill(server);
            server.Dispose();
        }
    }

    /// <summary>
    /// Sets a variable both for .NET and for native code: on Unix the runtime keeps its own copy of the environment,
    /// and the windowing library reads the C one.
    /// </summary>
    public static void SetNativeEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = value is null ? unsetenv(name) : setenv(name, value, 1);
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0)
            {
                continue;
            }
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
