using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>The one GL call raylib does not offer: clearing depth alone, for cameras drawn over others.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _broken;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    /// <summary>Clears the depth of the bound framebuffer (within the scissor box); false where GL is not reachable.</summary>
    public static bool ClearDepth()
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        try
        {
            Clear(DepthBufferBit);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return false;
        }
    }
}
