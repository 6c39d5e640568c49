using System.Runtime.InteropServices;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// A Linux pad's motors through its input device's force feedback: one rumble effect, uploaded again with each
/// pulse's strengths and length, then played. The pad is the first input device that has both a gamepad's buttons
/// and rumble and that this user may open (desktops give the logged-in user access to joysticks).
/// </summary>
internal sealed unsafe partial class EvdevRumble : IMotorDevice
{
    private const int ReadWrite = 2, CloseOnExec = 0x80000;
    private const ushort EventKey = 0x01, EventForceFeedback = 0x15, Rumble = 0x50, GamepadButton = 0x130;
    private const int EffectSize = 48, EventSize = 24;

    private int _fd;
    private short _effect = -1;

    private EvdevRumble(int fd) => _fd = fd;

    /// <summary>The first pad with rumble among /dev/input/event*, or null when there is none this user may use.</summary>
    public static EvdevRumble? OpenFirst(Log? log)
    {
        // The kernel's structures are laid out here for 64-bit machines.
        if (IntPtr.Size != 8 || !OperatingSystem.IsLinux()) return null;
        string[] devices;
        try
        {
            devices = Directory.GetFiles("/dev/input", "event*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Array.Sort(devices, (a, b) => Number(a).CompareTo(Number(b)));
        foreach (string path in devices)
        {
            int fd = Open(path, ReadWrite | CloseOnExec);
            if (fd < 0) continue;
            if (Has(fd, EventKey, GamepadButton, 96) && Has(fd, EventForceFeedback, Rumble, 16))
            {
                log?.Info($"pad rumble through {path}");
                return new EvdevRumble(fd);
            }
            Close(fd);
        }
        return null;
    }

    private static int Number(string path) => int.TryParse(Path.GetFileName(path).AsSpan("event".Length), out int n) ? n : int.MaxValue;

    /// <summary>Whether the device reports <paramref name="code"/> among the codes of event type <paramref name="type"/>.</summary>
    private static bool Has(int fd, ushort type, int code, int bytes)
    {
        byte* bits = stackalloc byte[bytes];
        new Span<byte>(bits, bytes).Clear();
        nuint request = Ioc(2, 0x20u + type, (uint)bytes);
        if (Ioctl(fd, request, bits) < 0) return false;
        return (bits[code / 8] & (1 << (code % 8))) != 0;
    }

    private static nuint Ioc(uint direction, uint number, uint size) => (nuint)((direction << 30) | (size << 16) | ((uint)'E' << 8) | number);

    public bool Run(float heavy, float light, float seconds)
    {
        if (_fd < 0) return false;
        bool stop = (heavy <= 0f && light <= 0f) || seconds <= 0f;
        if (stop) return _effect < 0 || Play(0);

        byte* effect = stackalloc byte[EffectSize];
        var e = new Span<byte>(effect, EffectSize);
        e.Clear();
        // type, id, direction, trigger (button, interval), replay (length, delay), then the rumble's two magnitudes.
        *(ushort*)(effect + 0) = Rumble;
        *(short*)(effect + 2) = _effect;
        *(ushort*)(effect + 10) = (ushort)Math.Clamp(seconds * 1000f, 1f, ushort.MaxValue);
        *(ushort*)(effect + 16) = Magnitude(heavy);
        *(ushort*)(effect + 18) = Magnitude(light);
        if (Ioctl(_fd, Ioc(1, 0x80, EffectSize), effect) < 0) return false;
        _effect = *(short*)(effect + 2);
        return Play(1);
    }

    private bool Play(int count)
    {
        byte* ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        *(ushort*)(ev + 16) = EventForceFeedback;
        *(ushort*)(ev + 18) = (ushort)_effect;
        *(int*)(ev + 20) = count;
        return Write(_fd, ev, EventSize) == EventSize;
    }

    private static ushort Magnitude(float share) => (ushort)MathF.Round(Math.Clamp(share, 0f, 1f) * ushort.MaxValue);

    public void Dispose()
    {
        if (_fd < 0) return;
        Close(_fd);
        _fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, nuint request, void* argument);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, void* buffer, nint count);
}
