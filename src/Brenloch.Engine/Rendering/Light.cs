using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

public enum ShadowKind
{
    None,
    Hard,
}

/// <summary>A light shining along its object's +Z (directional) or from its position (point).</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in metres.</summary>
    public float Range { get; set; } = 10f;

    public ShadowKind Shadows { get; set; } = ShadowKind.Hard;

    protected internal override void OnSwitchedOn() => Runtime.Rendering.AddLight(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Rendering.RemoveLight(this);
}
