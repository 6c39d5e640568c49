using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brenloch.Engine.Storage;

/// <summary>How reading a stored file went.</summary>
public enum StoredFileState
{
    /// <summary>Nothing there (or a link to nothing): the caller starts from its defaults.</summary>
    Missing,

    /// <summary>A regular file, read whole into <see cref="StoredFileRead.Bytes"/>.</summary>
    Read,

    /// <summary>A folder, a named pipe, a device, a socket (or a link to one): never opened for reading, treated as missing.</summary>
    NotAFile,

    /// <summary>A regular file with more bytes than the cap; nothing of it is kept in memory.</summary>
    TooLarge,

    /// <summary>A regular file the system would not let us read (permissions, an I/O error).</summary>
    Unreadable,
}

/// <param name="Problem">What was wrong, for the log ("a named pipe", "a link to a device (/dev/zero)", ...).</param>
public readonly record struct StoredFileRead(StoredFileState State, byte[] Bytes, string Problem);

/// <summary>
/// Reads the small files the game keeps in its data folder without ever trusting what stands at their names: only
/// a regular file is read, it is opened so that a named pipe cannot block the open, and the size cap counts the
/// bytes actually read, since a device reports a length of 0 and then never ends.
/// </summary>
public static class StoredFile
{
    private static volatile bool _noNativeCalls;

    public static StoredFileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            var (state, problem, handle) = Open(path);
            if (handle is null) return new StoredFileRead(state, [], problem);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var buffer = new byte[maxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) return new StoredFileRead(StoredFileState.TooLarge, [], $"more than {maxBytes} bytes");
            return new StoredFileRead(StoredFileState.Read, buffer.AsSpan(0, total).ToArray(), "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new StoredFileRead(StoredFileState.Unreadable, [], ex.Message);
        }
    }

    /// <summary>
    /// What stands at <paramref name="path"/>, found the same way <see cref="Read"/> finds it (for readers that must
    /// hand the path on, such as an image decoder): <see cref="StoredFileState.Read"/> for a regular file.
    /// </summary>
    public static StoredFileRead Check(string path)
    {
        try
        {
            var (state, problem, handle) = Open(path);
            handle?.Dispose();
            return new StoredFileRead(handle is null ? state : StoredFileState.Read, [], problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new StoredFileRead(StoredFileState.Unreadable, [], ex.Message);
        }
    }

    /// <summary>A handle to the regular file at <paramref name="path"/>, or why there is none.</summary>
    private static (StoredFileState State, string Problem, SafeFileHandle? Handle) Open(string path)
    {
        if (Directory.Exists(path)) return (StoredFileState.NotAFile, Describe(path, "a folder"), null);
        if (!File.Exists(path)) return (StoredFileState.Missing, "", null);
        if (ModeOffset() is int offset && !_noNativeCalls)
        {
            try
            {
                return OpenChecked(path, offset);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // An older C library without these entry points: fall back to the ordinary open below.
                _noNativeCalls = true;
            }
        }
        // Without the checked open (another system, an older C library) the ordinary one is all there is; the cap on
        // the bytes read still bounds a device.
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return (StoredFileState.Read, "", handle);
    }

    private static (StoredFileState, string, SafeFileHandle?) OpenChecked(string path, int modeOffset)
    {
        int fd = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.NoTerminal | Native.CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                Native.NoSuchFile => (StoredFileState.Missing, "", null),
                Native.NoSuchDevice => (StoredFileState.NotAFile, Describe(path, "a socket"), null),
                Native.LinkLoop => (StoredFileState.NotAFile, Describe(path, "a loop of links"), null),
                _ => (StoredFileState.Unreadable, Marshal.GetPInvokeErrorMessage(errno), null),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The type of what was opened, not of what stood at the name a moment before.
        var stat = new byte[256];
        if (Native.FStat(fd, stat) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return (StoredFileState.Unreadable, Marshal.GetPInvokeErrorMessage(errno), null);
        }
        uint type = BitConverter.ToUInt32(stat, modeOffset) & Native.TypeMask;
        if (type == Native.TypeRegular) return (StoredFileState.Read, "", handle);
        handle.Dispose();
        string what = type switch
        {
            Native.TypePipe => "a named pipe",
            Native.TypeCharDevice or Native.TypeBlockDevice => "a device",
            Native.TypeFolder => "a folder",
            Native.TypeSocket => "a socket",
            _ => "not a regular file",
        };
        return (StoredFileState.NotAFile, Describe(path, what), null);
    }

    private static string Describe(string path, string what)
    {
        string? target = null;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return target is null ? what : $"a link to {what} ({target})";
    }

    /// <summary>Where the file type sits in the system's stat record, on the systems whose layout is known.</summary>
    private static int? ModeOffset()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => 16,
            _ => null,
        };
    }

    private static class Native
    {
        public const int ReadOnly = 0, NoTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
        public const int NoSuchFile = 2, NoSuchDevice = 6, LinkLoop = 40;
        public const uint TypeMask = 0xF000, TypePipe = 0x1000, TypeCharDevice = 0x2000, TypeFolder = 0x4000, TypeBlockDevice = 0x6000,
            TypeRegular = 0x8000, TypeSocket = 0xC000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        // The record is filled in place: a blittable array is pinned, not copied.
        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        public static extern int FStat(int fd, [Out] byte[] stat);
    }
}
