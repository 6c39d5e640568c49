using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>Fades, disables or lets pointers through everything on its object and below it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below (nested groups multiply too).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false the controls below ignore pointers and keys and show their disabled colour.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the graphics below do not catch pointers, which pass to whatever lies underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
