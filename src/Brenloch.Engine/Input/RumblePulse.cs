namespace Brenloch.Engine.Input;

/// <summary>One pulse of the pad's motors: the heavy (low) and the light (high) motor's strength, 0 to 1, for a length in seconds.</summary>
public readonly record struct RumblePulse(float Heavy, float Light, float Seconds)
{
    /// <summary>The stronger of the two motors.</summary>
    public float Strength => MathF.Max(Heavy, Light);
}
