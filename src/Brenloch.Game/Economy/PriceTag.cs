using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.World.Art;
using Canvas = Brenloch.Game.World.Art.Canvas;

namespace Brenloch.Game.Economy;

/// <summary>
/// Shows a stand's price label on the stand itself: the label's text and colour are painted into the plate's
/// picture whenever they change.
/// </summary>
public sealed class PriceTag : Component
{
    private const int Width = 96;
    private const int Height = 32;

    public Label? label;

    // Each plate paints its own picture; a copy starts without one.
    [NotCopied]
    private Canvas? canvas;
    private string shownText = "";
    private Color shownColor;

    /// <summary>Adds the plate (facing the stand's front) and its label to <paramref name="spot"/>.</summary>
    public static PriceTag On(SceneObject spot, string text, Vector2 size)
    {
        var label = spot.AddComponent<Label>();
        label.Text = text;
        label.Color = Color.Black;
        var tag = spot.AddComponent<PriceTag>();
        tag.label = label;
        var quad = new MeshBuilder();
        float w = size.X / 2, h = size.Y / 2;
        quad.AddQuad(new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f), new Vector3(-w, -h, 0f), Vector3.UnitZ);
        var renderer = spot.AddComponent<MeshRenderer>();
        renderer.Mesh = quad.ToMesh("price plate");
        renderer.CastShadows = false;
        tag.canvas = new Canvas(Width, Height, "price " + spot.Name);
        tag.canvas.Texture.Filter = TextureFilter.Point;
        renderer.Material = new Material("price plate", Color.White) { MainTexture = tag.canvas.Texture, Lit = false };
        tag.Paint();
        return tag;
    }

    /// <summary>A copied tag paints a plate of its own, so a new price on the copy leaves the original's plate alone.</summary>
    protected override void OnCopied()
    {
        canvas = new Canvas(Width, Height, "price " + Object.Name);
        canvas.Texture.Filter = TextureFilter.Point;
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Material = new Material("price plate", Color.White) { MainTexture = canvas.Texture, Lit = false };
        Paint();
    }

    protected override void OnLateFrame()
    {
        if (label is null || (label.Text == shownText && label.Color == shownColor)) return;
        Paint();
    }

    private void Paint()
    {
        if (canvas is null || label is null) return;
        shownText = label.Text;
        shownColor = label.Color;
        canvas.Clear(new Color32(245, 230, 184));
        canvas.Frame(0, 0, Width, Height, 2, new Color32(90, 60, 30));
        int scale = PixelFont.Measure(shownText) * 3 <= Width - 8 ? 3 : 2;
        canvas.TextCentred(shownText, Height / 2, scale, shownColor.ToColor32());
        canvas.Finish();
    }
}
