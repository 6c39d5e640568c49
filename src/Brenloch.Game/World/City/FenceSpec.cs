using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>A breakable fence from one point to another, made of a number of panels.</summary>
public sealed record FenceSpec(string Name, Vector3 From, Vector3 To, int Panels);
