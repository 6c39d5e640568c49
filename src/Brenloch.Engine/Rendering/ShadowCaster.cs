using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>A moving renderer drawn into the shadow map this frame, with what makes its shadow differ from last frame's.</summary>
public readonly record struct ShadowCaster(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Matrix4x4 Model);
