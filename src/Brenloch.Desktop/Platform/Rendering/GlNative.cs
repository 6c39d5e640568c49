using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The GL calls raylib does not offer: clearing depth alone, for cameras drawn over others, copying depth from
/// one framebuffer to another, and handing drawn work to the driver early.
/// </summary>
internal static unsafe partial class GlNative
{
    private const uint NearestFilter = 0x2600;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private static bool _blitLooked;

    private const uint DepthBufferBit = 0x00000100;
    private static bool _broken;

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);

    /// <summary>
    /// Copies a rectangle of depth from the bound read framebuffer to the bound draw framebuffer; false where the
    /// call is not reachable (the caller then draws the depth itself).
    /// </summary>
    public static bool BlitDepth(int width, int height) => BlitDepth(0, 0, width, height);

    /// <summary>Copies the depth of one rectangle (pixels from the bottom-left) between the bound framebuffers, to the same place.</summary>
    public static bool BlitDepth(int x, int y, int width, int height)
    {
        if (!_blitLooked)
        {
            _blitLooked = true;
            if (OperatingSystem.IsLinux())
            {
                try
                {
                    _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GetProcAddress("glBlitFramebuffer");
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
                {
                    _blit = null;
                }
            }
        }
        if (_blit == null) return false;
        _blit(x, y, x + width, y + height, x, y, x + width, y + height, DepthBufferBit, NearestFilter);
        return true;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(uint target, uint name, int value);

    /// <summary>
    /// Makes a depth texture answer shadow look-ups: the shader's sampler compares a depth with the stored one, and
    /// with linear filtering blends the four nearest answers, which softens the stepped edge of a shadow.
    /// False where GL is not reachable (the texture then reads as plain depth, and the caller uses that form).
    /// </summary>
    public static bool MakeShadowCompare(uint texture)
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, CompareMode = 0x884C, CompareFunc = 0x884D;
        const int Linear = 0x2601, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        try
        {
            BindTexture(Texture2D, texture);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushNative();

    /// <summary>
    /// Hands what was drawn so far to the driver. A software rasteriser starts drawing those pixels on its worker
    /// threads while this thread goes on preparing the next draws, instead of doing both one after the other.
    /// </summary>
    public static void Flush()
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        try
        {
            FlushNative();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }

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
