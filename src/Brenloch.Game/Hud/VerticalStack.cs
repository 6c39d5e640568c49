using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Hud;

/// <summary>Places the shown children of its rectangle one under another from its top, so hidden ones leave no gap.</summary>
public sealed class VerticalStack : Component
{
    public float spacing = 8f;

    protected override void OnLateFrame() => Arrange();

    public void Arrange()
    {
        float y = 0f;
        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (!o.ActiveSelf || o.GetComponent<UiRect>() is not { } r) continue;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -y);
            y += r.SizeDelta.Y + spacing;
        }
    }
}
