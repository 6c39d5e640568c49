using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Particles;

/// <summary>One live particle. Position and velocity are in world space, or in the system's space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current edge length of its camera-facing square, in metres.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Current colour (start colour times the colour over life).</summary>
    public Color Color;

    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Age / Lifetime;
}
