/*
 * Tells what stands at a path without opening it, so a caller can turn away a pipe before a read
 * that might never return. On Linux it asks the C library's statx and sorts by the file mode that
 * call fills in. Elsewhere, or once statx proves absent, it falls back on Directory.Exists and
 * File.Exists, which never yields Special or Unknown.
 */
using System.Runtime.InteropServices;

namespace EraRunner.Engine.Prefs;

public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int NotFound = 2;
    private const int NotAFolder = 20;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    /// <summary>
    /// Set once and never cleared, so later calls go straight to the fallback.
    /// </summary>
    private static bool statxMissing;

    /// <summary>The kind of what <paramref name="path"/> names, with links followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                var buffer = new byte[256];
                if (Statx(AtCurrentFolder, path, 0, WantType, buffer) == 0)
                {
                    // Permission bits are masked off: 0x81A4 becomes 0x8000, a regular file.
                    int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                    return type switch
                    {
                        RegularType => FileKind.Regular,
                        FolderType => FileKind.Folder,
                        _ => FileKind.Special,
                    };
                }
                int error = Marshal.GetLastPInvokeError();
                // NotAFolder means a parent in the path is itself a file, so nothing can stand
                // below it.
                return error is NotFound or NotAFolder ? FileKind.Missing : FileKind.Unknown;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        // Without the system call we can still tell a folder from a file; other systems have no pipes by name.
        if (Directory.Exists(path))
        {
            return FileKind.Folder;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// Without SetLastError, Of could not read why a call failed.
    /// </summary>
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
#pragma warning disable SYSLIB1054, CA2101 // a plain byte buffer needs no generated marshalling; the path is UTF-8
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054, CA2101
}
