using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>A point light that can light something drawn this frame: its sphere and its colour times intensity.</summary>
public readonly record struct FrameLamp(Light Light, Vector3 Center, float Range, Color Color);
