namespace Brenloch.Engine.Rendering;

/// <summary>Turns image files (PNG, JPEG) into textures and back; the host that can do it installs one.</summary>
public interface IImageCodec
{
    /// <summary>The picture in the file, top row first, or null when it cannot be read.</summary>
    Texture? Decode(string path);

    /// <summary>Writes a texture as PNG or JPEG, chosen by the file's extension; false if it failed.</summary>
    bool Encode(Texture texture, string path);
}
