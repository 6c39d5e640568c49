using System.Runtime.InteropServices;

namespace Brenloch.Engine.Hosting;

/// <summary>
/// Gives the memory of an unloaded scene back to the system. Freed is not returned: the managed heap keeps its
/// grown segments and the C allocator keeps freed blocks of the graphics and sound libraries for reuse, so without
/// this the resident size only ever rises to the largest two scenes held at once. The window host calls it after
/// every scene change, and the headless host when asked to (the game without a window, the soak).
/// </summary>
public static partial class MemoryRelease
{
    private static bool _noTrim;

    public static void AfterSceneChange()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        if (!OperatingSystem.IsLinux() || _noTrim) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its allocator keeps what it keeps.
            _noTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
