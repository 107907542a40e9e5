namespace EraRunner;

/// <summary>
/// One running game per data folder: two games saving into one preference file would each overwrite the other's
/// progress. The lock is the system's lock on a file in the folder, held open while the game runs; the system drops
/// it when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "erarunner.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. None with <paramref name="heldElsewhere"/> true if another game holds it; none with
    /// <paramref name="problem"/> set if the lock file cannot be made at all (the saves will say what the disk thinks).
    /// </summary>
    public static InstanceLock? Take(string dataDir, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // The file is never deleted: removing a lock file races with the next game opening it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream);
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

    public void Dispose() => stream.Dispose();
}
