using System.Runtime.InteropServices;
using System.Text;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// A gamepad's rumble through the Linux kernel's input devices, since the window's library cannot shake one: the
/// event device of the connected gamepad that offers rumble force feedback gets one rumble effect, uploaded anew
/// with each shake's strength and length and then played. Where there is no such device, or it may not be opened for
/// writing (the input group's rights), there is simply no motor.
/// </summary>
public sealed unsafe class EvdevRumble : IRumbleMotor
{
    private const int ReadWrite = 2;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const ushort EvFf = 0x15;
    private const ushort FfRumble = 0x50;
    private const int FfBitsBytes = 16;
    private const int NameBytes = 256;

    private int fd;
    private short effect = -1;

    private EvdevRumble(int fd, string name, string path)
    {
        this.fd = fd;
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The event device it writes to.</summary>
    public string Path { get; }

    /// <summary>
    /// The rumble of the gamepad called <paramref name="gamepadName"/> (as the window's library names it): the first
    /// event device under <paramref name="folder"/> with rumble whose name is that one, or, if none is, the only one
    /// with rumble. None where nothing fits or nothing may be opened; <paramref name="why"/> then says what was found.
    /// </summary>
    public static EvdevRumble? Open(string? gamepadName, out string why, string folder = "/dev/input")
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "rumble needs the kernel's input devices (Linux)";
            return null;
        }
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, "event*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"the input devices cannot be listed ({ex.Message})";
            return null;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        var candidates = new List<EvdevRumble>();
        int refused = 0;
        foreach (var path in paths)
        {
            int handle = open(path, ReadWrite | NonBlocking | CloseOnExec);
            if (handle < 0)
            {
                refused++;
                continue;
            }
            if (!CanRumble(handle))
            {
                close(handle);
                continue;
            }
            candidates.Add(new EvdevRumble(handle, DeviceName(handle), path));
        }
        EvdevRumble? chosen = candidates.Find(c => gamepadName is not null && string.Equals(c.Name.Trim(), gamepadName.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? (candidates.Count == 1 ? candidates[0] : null);
        foreach (var c in candidates)
        {
            if (!ReferenceEquals(c, chosen))
            {
                c.Dispose();
            }
        }
        if (chosen is null)
        {
            why = candidates.Count > 1 ? $"{candidates.Count} devices can rumble and none is called '{gamepadName}'"
                : refused > 0 ? $"no input device that can rumble may be opened ({refused} refused; is the user in the input group?)"
                : "no input device can rumble";
        }
        return chosen;
    }

    public bool Rumble(float strength, float seconds)
    {
        if (fd < 0)
        {
            return false;
        }
        var e = new FfEffect
        {
            Type = FfRumble,
            Id = effect,
            Length = (ushort)Math.Clamp((int)MathF.Round(seconds * 1000f), 1, ushort.MaxValue),
            Strong = (ushort)Math.Clamp((int)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue), 0, ushort.MaxValue),
        };
        // The light motor takes the same shake a little softer, as pads mix the two.
        e.Weak = (ushort)(e.Strong * 3 / 4);
        if (ioctl(fd, EviocSff, &e) < 0)
        {
            return false;
        }
        effect = e.Id;
        var play = new InputEvent { Type = EvFf, Code = (ushort)effect, Value = 1 };
        return write(fd, &play, (nint)sizeof(InputEvent)) == sizeof(InputEvent);
    }

    public void Dispose()
    {
        if (fd >= 0)
        {
            if (effect >= 0)
            {
                nint id = effect;
                ioctl(fd, EviocRmff, (void*)id);
            }
            close(fd);
            fd = -1;
        }
    }

    private static bool CanRumble(int handle)
    {
        byte* bits = stackalloc byte[FfBitsBytes];
        new Span<byte>(bits, FfBitsBytes).Clear();
        if (ioctl(handle, Ioc(Read, 0x20 + EvFf, FfBitsBytes), bits) < 0)
        {
            return false;
        }
        return (bits[FfRumble / 8] & (1 << (FfRumble % 8))) != 0;
    }

    private static string DeviceName(int handle)
    {
        byte* name = stackalloc byte[NameBytes];
        int n = ioctl(handle, Ioc(Read, 0x06, NameBytes), name);
        if (n <= 0)
        {
            return "";
        }
        var span = new ReadOnlySpan<byte>(name, Math.Min(n, NameBytes));
        int end = span.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end >= 0 ? span[..end] : span);
    }

    // The kernel's ioctl numbers: direction, size, type 'E', number.
    private const uint Write = 1;
    private const uint Read = 2;

    private static nuint Ioc(uint direction, uint number, int size) => (nuint)((direction << 30) | ((uint)size << 16) | ('E' << 8) | number);

    private static readonly nuint EviocSff = Ioc(Write, 0x80, sizeof(FfEffect));
    private static readonly nuint EviocRmff = Ioc(Write, 0x81, sizeof(int));

    /// <summary>The kernel's force-feedback effect (48 bytes on 64-bit systems), filled in as a rumble.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort Length;
        [FieldOffset(12)] public ushort Delay;
        [FieldOffset(16)] public ushort Strong;
        [FieldOffset(18)] public ushort Weak;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }

    private const string Libc = "libc";

    [DllImport(Libc, SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open(string path, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int close(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, void* argument);

    [DllImport(Libc, SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nint count);
}
