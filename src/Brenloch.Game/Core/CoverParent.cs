using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>Sizes a centred picture to cover its parent whatever the window's shape, cropping rather than stretching.</summary>
public sealed class CoverParent : Component
{
    /// <summary>The picture's width over its height.</summary>
    public float aspect = 16f / 9f;

    protected override void OnLateFrame()
    {
        var rect = GetComponent<UiRect>();
        var parent = Transform.Parent?.Object.GetComponent<UiRect>();
        if (rect is null || parent is null || aspect <= 0f) return;
        Vector2 size = parent.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        Vector2 cover = size.X / size.Y > aspect ? new Vector2(size.X, size.X / aspect) : new Vector2(size.Y * aspect, size.Y);
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = cover;
    }
}
