using System.Numerics;

namespace Brenloch.Engine.Navigation;

/// <summary>A point found on the navigation mesh: where it is, which polygon holds it and how far it was from the query.</summary>
public readonly record struct NavHit(Vector3 Position, int Polygon, NavArea Area, float Distance);
