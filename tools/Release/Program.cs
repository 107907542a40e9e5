/*
 * Reads the command line, works out a version from git, then takes the chosen platforms one at a
 * time through publish, assemble, pack and verify. Main drives everything; the helpers start child
 * processes or look things up, and they report trouble by a false or null result or by an
 * InvalidDataException that Main turns into exit code 1. Within a platform the order is fixed: the
 * license texts are found through a file that publishing writes, and the final check lists the
 * finished archive. Intermediate output lives in a .build folder inside the output folder and is
 * removed at the end, whether or not the run succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EraRunner.Tools.Release;

/// <summary>
/// Builds the packages a player downloads: for each platform named (all four when none is), a self-contained build
/// of the game laid out as that platform expects and packed into an archive named with the version.
/// Usage: dotnet run --project tools/Release -- --out DIR [linux-x64] [win-x64] [osx-x64] [osx-arm64]
/// </summary>
public static class Program
{
    /// <summary>
    /// How the game is published. Not single-file and not trimmed: a loose folder starts as fast as one file and the
    /// content sits beside it anyway, and trimming saves a few megabytes for a risk to a reflective read. ReadyToRun
    /// compiles the game ahead for each platform (from this one machine, which NativeAOT cannot), so the start screen
    /// is not held up by the compiler; see the README's "Install and release" for the figures.
    /// </summary>
    internal static readonly string[] PublishProperties =
    [
        "-p:SelfContained=true",
        "-p:PublishReadyToRun=true",
        "-p:PublishSingleFile=false",
        "-p:PublishTrimmed=false",
        "-p:DebugType=none",
        "-p:GenerateDocumentationFile=false",
    ];

    public static int Main(string[] args)
    {
        string? outDir = null;
        var targets = new List<Target>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                Console.WriteLine("Usage: dotnet run --project tools/Release -- --out DIR [RUNTIME...]\nRUNTIME: " + string.Join(", ", Target.All.Select(t => t.Runtime)) + " (all four when none is named)");
                return 0;
            }
            if (arg == "--out")
            {
                // A following "--" word counts as a missing value, so "--out --help" is an error
                // instead of a folder named "--help".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return Fail("--out needs a folder");
                }
                // Moving i past the folder keeps the next turn of the loop from reading it as a
                // runtime name. If --out is repeated, the last one wins.
                outDir = args[++i];
                continue;
            }
            if (Target.Named(arg) is { } target)
            {
                // A platform named twice is built once; the order of the command line is kept.
                if (!targets.Contains(target))
                {
                    targets.Add(target);
                }
                continue;
            }
            // Only the wording depends on the dash: both cases stop the run before anything is
            // built.
            return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unknown runtime '{arg}' (one of {string.Join(", ", Target.All.Select(t => t.Runtime))})");
        }
        if (outDir is null)
        {
            return Fail("--out DIR is needed: the folder the archives go to");
        }
        if (targets.Count == 0)
        {
            targets.AddRange(Target.All);
        }
        string? root = FindRoot();
        if (root is null)
        {
            return Fail("run it inside the game's repository (no EraRunner.slnx above the current folder)");
        }
        // The path is made absolute because dotnet publish is started with the repository root as
        // its working folder, where a relative path would point somewhere else than the caller
        // meant.
        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);

        // A failed git call becomes an empty string. The same text goes into the version here and
        // to the build as GitDescribe, so the archive's name and the game come from one
        // description.
        string describe = Git(root, [.. GameVersion.DescribeArguments]) ?? "";
        string version = GameVersion.FromDescribe(describe);
        Console.WriteLine($"EraRunner {version}: packaging {string.Join(", ", targets.Select(t => t.Runtime))} into {outDir}");
        string work = Path.Combine(outDir, ".build");
        try
        {
            foreach (var target in targets)
            {
                var clock = Stopwatch.StartNew();
                string published = Path.Combine(work, target.Runtime, "publish");
                // Publishing adds to a folder without emptying it, so files left by an interrupted
                // run would otherwise end up in the package.
                if (Directory.Exists(published))
                {
                    Directory.Delete(published, recursive: true);
                }
                if (!Publish(root, target, describe, published))
                {
                    return Fail($"the {target.Runtime} build failed (its output is above)");
                }
                // This has to follow Publish, since the runtime pack's version is read from the
                // published deps.json.
                var (license, notices) = RuntimeTexts(published, target);
                string top = Package.Assemble(target, version, published, Path.Combine(work, target.Runtime, "stage"), license, notices);
                string archive = Path.Combine(outDir, target.ArchiveName(version));
                Package.Pack(target, top, archive);
                // The contents are listed from the archive just written, not from the stage
                // folder, so a file lost while packing is noticed too.
                var missing = Package.Missing(target, version, Package.List(archive));
                if (missing.Count > 0)
                {
                    return Fail($"{Path.GetFileName(archive)} lacks {string.Join(", ", missing)}");
                }
                // Bytes are divided by 1024 * 1024: 52,428,800 bytes print as 50.0 MB. The
                // invariant culture keeps the decimal point the same on every machine.
                double mb = new FileInfo(archive).Length / 1048576.0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(archive)}: {mb:0.0} MB ({clock.Elapsed.TotalSeconds:0} s)"));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Fail(ex.Message);
        }
        finally
        {
            // This also runs when a return inside the loop ends the work. An IOException while
            // cleaning up is swallowed so that it does not replace the result already decided.
            try
            {
                if (Directory.Exists(work))
                {
                    Directory.Delete(work, recursive: true);
                }
            }
            catch (IOException)
            {
                // The build folder is rebuilt from nothing next time.
            }
        }
        return 0;
    }

    /// <summary>
    /// Success is judged by the exit code alone. The child's output is not redirected, so build
    /// errors appear on the console, which is what Main's "its output is above" relies on.
    /// </summary>
    private static bool Publish(string root, Target target, string describe, string output)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (string a in (string[])["publish", Path.Combine(root, "src", "EraRunner", "EraRunner.csproj"), "-c", "Release", "-r", target.Runtime,
            "-o", output, "-nologo", "-v", "quiet", "-p:GitDescribe=" + describe, .. PublishProperties])
        {
            // ArgumentList quotes each item by itself, so a path with spaces stays one argument.
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The .NET runtime's license and third-party notices, from the runtime pack the build shipped.</summary>
    private static (string License, string Notices) RuntimeTexts(string published, Target target)
    {
        string depsFile = Path.Combine(published, "EraRunner.deps.json");
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        string packName = "runtimepack.Microsoft.NETCore.App.Runtime." + target.Runtime;
        string? packVersion = null;
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Library keys have the form name/version. Including the slash in the prefix rules out
            // longer names that merely begin alike, and what follows it is the version.
            if (library.Name.StartsWith(packName + "/", StringComparison.Ordinal))
            {
                packVersion = library.Name[(packName.Length + 1)..];
            }
        }
        if (packVersion is null)
        {
            throw new InvalidDataException($"{depsFile} names no runtime pack: the build is not self-contained");
        }
        // NuGet's own override of the package folder comes first; an empty variable counts as
        // unset and leads to the default under the user's profile.
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
            ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // NuGet stores package folders in lower case, which matters on a case-sensitive file
        // system.
        string pack = Path.Combine(packages, ("Microsoft.NETCore.App.Runtime." + target.Runtime).ToLowerInvariant(), packVersion);
        string license = Path.Combine(pack, "LICENSE.TXT");
        string notices = Path.Combine(pack, "THIRD-PARTY-NOTICES.TXT");
        if (!File.Exists(license) || !File.Exists(notices))
        {
            throw new InvalidDataException($"the runtime pack's license and notices are not in {pack}");
        }
        return (File.ReadAllText(license), File.ReadAllText(notices));
    }

    /// <summary>
    /// Climbs from the current folder to the top of the drive, then does the same from the tool's
    /// own folder, and returns the first folder holding EraRunner.slnx. Null means neither climb
    /// met it.
    /// </summary>
    private static string? FindRoot()
    {
        foreach (string from in (string[])[Directory.GetCurrentDirectory(), AppContext.BaseDirectory])
        {
            for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "EraRunner.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Gives the trimmed standard output, or null when git cannot be started or exits with an
    /// error.
    /// </summary>
    private static string? Git(string root, string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("git") { UseShellExecute = false, WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            // The output is read before waiting for the exit: a child that fills the pipe blocks
            // until someone reads it, and waiting first could then hang.
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No git: the version says the commit is unknown.
            return null;
        }
    }

    /// <summary>
    /// Returns the exit code 1 so that Main can report a problem and leave in one statement.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("Release: " + message + ".");
        return 1;
    }
}
