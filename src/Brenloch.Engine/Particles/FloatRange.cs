namespace Brenloch.Engine.Particles;

/// <summary>A value drawn evenly between two ends for each particle (the same value twice means a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
