namespace Brenloch.Engine.Rendering;

/// <summary>A texture a camera draws into; the renderer keeps its pixels on the graphics card.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "render target") : base(width, height, name)
    {
    }
}
