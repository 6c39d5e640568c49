/*
 * Moves pictures between image files and engine textures by way of a raylib Image in native
 * memory. Decode loads the file, converts it to four bytes per pixel and copies it out; Encode
 * fills a fresh image from the texture and exports it. Each unloads its native image in a finally
 * block, as the garbage collector won't.
 */
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Storage;
using Raylib_cs;
using EngineTexture = Brenloch.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>PNG and JPEG through raylib's image loader and writer. Needs the window's thread, like every raylib call.</summary>
internal sealed unsafe class RaylibImageCodec : IImageCodec
{
    public EngineTexture? Decode(string path)
    {
        Image img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            // The span below reads four bytes per pixel, so greyscale or RGB files must be
            // converted first. The call replaces img's buffer through the ref.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new EngineTexture(img.Width, img.Height, Path.GetFileNameWithoutExtension(path));
            var src = new ReadOnlySpan<RlColor>(img.Data, img.Width * img.Height);
            var dst = tex.Pixels;
            for (int i = 0; i < src.Length; i++) dst[i] = new Color32(src[i].R, src[i].G, src[i].B, src[i].A);
            tex.Apply();
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public bool Encode(EngineTexture texture, string path)
    {
        Image img = Raylib.GenImageColor(texture.Width, texture.Height, RlColor.White);
        try
        {
            var dst = new Span<RlColor>(img.Data, texture.Width * texture.Height);
            var src = texture.Pixels;
            // Stops at the shorter buffer; pixels the texture lacks stay white.
            for (int i = 0; i < dst.Length && i < src.Length; i++) dst[i] = new RlColor(src[i].R, src[i].G, src[i].B, src[i].A);
            return AtomicFile.WriteThrough(path, temp => Raylib.ExportImage(img, temp));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
