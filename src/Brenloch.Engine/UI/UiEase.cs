namespace Brenloch.Engine.UI;

/// <summary>How a track blends between two keys.</summary>
public enum UiEase
{
    Linear,

    /// <summary>Slow at both ends.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
