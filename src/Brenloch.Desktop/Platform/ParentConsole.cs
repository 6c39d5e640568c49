using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// The Windows build is a windowed program, so it opens no console of its own; what it prints before a window
/// (the version, the usage, an argument's error) goes to the console it was started from, when there is one.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11, StandardError = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already redirected (to a file or a pipe) has somewhere to go; only a bare start borrows the console.
        if (GetStdHandle(StandardOutput) != 0 || GetStdHandle(StandardError) != 0) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
