using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Keeps the Linux sound library's own error messages off the terminal. Without a sound card it prints a screen of
/// configuration errors while the audio device is looked for; the game says the one thing that matters in its log
/// ("no sound device") instead. Where the library is missing or is not the real one, nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; ours reads none of the variable arguments, so a fixed signature is safe.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        setHandler(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
