using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Tests.Support;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

/// <summary>A headless 1280 x 720 window with one canvas at one pixel per unit, and helpers to move fingers.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(Action<UiFixture>? build = null, CanvasScaling scaling = CanvasScaling.ConstantPixelSize)
    {
        Host = TestScene.Host(scene =>
        {
            Canvas = UiFactory.CreateCanvas(scene);
            Canvas.Scaling = scaling;
            build?.Invoke(this);
        });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Canvas Canvas { get; private set; } = null!;

    public SceneObject Root => Canvas.Object;

    public List<string> Events { get; } = new();

    /// <summary>An image placed by its bottom-left corner in screen pixels, recording its pointer events.</summary>
    public Image Box(string name, float x, float y, float w, float h, SceneObject? parent = null, bool record = true)
    {
        var img = UiFactory.CreateImage(parent ?? Root, name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Color.White);
        img.Rect.Pivot = Vector2.Zero;
        if (parent is not null && parent != Root)
        {
            // Children of boxes are placed relative to the parent's bottom-left corner.
            img.Rect.AnchorMin = img.Rect.AnchorMax = Vector2.Zero;
        }
        if (record) img.Object.AddComponent<Recorder>().Events = Events;
        return img;
    }

    public void Down(int id, float x, float y)
    {
        Runtime.Input.SetPointer(id, new Vector2(x, y), true);
        Host.RunFrame();
    }

    public void MoveTo(int id, float x, float y) => Down(id, x, y);

    public void Up(int id)
    {
        Runtime.Input.SetPointer(id, default, false);
        Host.RunFrame();
    }

    public void Tap(int id, float x, float y)
    {
        Down(id, x, y);
        Up(id);
    }

    public void Dispose() => Host.Dispose();
}
