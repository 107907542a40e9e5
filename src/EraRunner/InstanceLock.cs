using System.Runtime.InteropServices;
using EraRunner.Engine.Services;

namespace EraRunner;

/// <summary>
/// One running game per data folder: two games saving into one preference file would each overwrite the other's
/// progress. The lock is the system's lock on a file in the folder, held open while the game runs; the system drops
/// it when the process ends, however it ends, so a killed game never leaves the folder locked.
/// <para>
/// The folder can be taken away under a running game (a cleaner, a user): the file the game holds is then gone
/// from it, and a second game could lock a new one. So before each save the game looks whether the lock file in
/// the folder is still the one it holds; if not, it takes the folder's lock again, and if another game has it
/// already, this one stops saving rather than race it.
/// </para>
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "erarunner.lock";

    private readonly string folder;
    private readonly string path;
    private FileStream stream;
    private string? lost;

    private InstanceLock(string folder, string path, FileStream stream)
    {
        this.folder = folder;
        this.path = path;
        this.stream = stream;
    }

    /// <summary>Said (as information) when the folder was made again and its lock taken again.</summary>
    public event Action<string>? Retaken;

    /// <summary>Takes the folder's lock, as below, for a caller to whom a link out of the folder is one more problem.</summary>
    public static InstanceLock? Take(string dataDir, out bool heldElsewhere, out string? problem)
        => Take(dataDir, out heldElsewhere, out problem, out _);

    /// <summary>
    /// Takes the folder's lock. None with <paramref name="heldElsewhere"/> true if another game holds it; none with
    /// <paramref name="problem"/> set if the lock file cannot be made at all (the saves will say what the disk thinks),
    /// and <paramref name="outside"/> true as well if a link in its place leads out of the folder (then nothing may be saved).
    /// </summary>
    public static InstanceLock? Take(string dataDir, out bool heldElsewhere, out string? problem, out bool outside)
    {
        heldElsewhere = false;
        problem = null;
        outside = false;
        string path = Path.Combine(dataDir, FileName);
        if (!ContainedPath.IsInside(dataDir, path))
        {
            outside = true;
            problem = $"'{FileName}' is a symbolic link that leads out of the data folder; it is left alone";
            return null;
        }
        var stream = Open(path, out heldElsewhere, out problem);
        return stream is null ? null : new InstanceLock(dataDir, path, stream);
    }

    private static FileStream? Open(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        try
        {
            // The file is never deleted: removing a lock file races with the next game opening it.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// None while this game may save into the folder (its lock is the folder's, or could be taken again); else why
    /// not, for good: a lock lost to another game is not won back in the middle of its saves.
    /// </summary>
    public string? Check()
    {
        if (lost is not null || StillTheFolders())
        {
            return lost;
        }
        try
        {
            // The save about to run makes the folder again; the lock comes first.
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // the save itself will say what the disk thinks
        }
        if (!ContainedPath.IsInside(folder, path))
        {
            lost = $"the data folder's '{FileName}' was replaced by a symbolic link out of it while the game ran";
            return lost;
        }
        var again = Open(path, out bool heldElsewhere, out _);
        if (again is null)
        {
            if (heldElsewhere)
            {
                lost = $"the data folder '{folder}' was removed while this game ran, and another game has made it again and holds it";
                return lost;
            }
            return null;
        }
        stream.Dispose();
        stream = again;
        Retaken?.Invoke($"The data folder '{folder}' was removed while the game ran; it is made again and this game holds it again.");
        return null;
    }

    /// <summary>True if the folder's lock file is the very file this game holds open (or the system cannot tell).</summary>
    private bool StillTheFolders()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            var held = Identity(stream.SafeFileHandle.DangerousGetHandle().ToInt32(), "", EmptyPath);
            if (held is null)
            {
                return true;
            }
            var there = Identity(AtCurrentFolder, path, 0);
            return there == held;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException or ObjectDisposedException)
        {
            return true;
        }
    }

    private const int AtCurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint WantInode = 0x100;

    /// <summary>The device and inode of a file, by folder handle and path (or of an open handle, with an empty path).</summary>
    private static (ulong Device, ulong Inode)? Identity(int at, string name, int flags)
    {
        var buffer = new byte[256];
        if (Statx(at, name, flags, WantInode, buffer) != 0)
        {
            return null;
        }
        ulong inode = BitConverter.ToUInt64(buffer, 32);
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return (device, inode);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
#pragma warning disable SYSLIB1054, CA2101 // a plain byte buffer needs no generated marshalling; the path is UTF-8
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054, CA2101

    public void Dispose() => stream.Dispose();
}
