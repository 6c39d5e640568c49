using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>A prop that turns constantly: a windmill or a fan, spinning about its own axis.</summary>
public sealed record SpinnerSpec(string Name, CityPose Pose, float Size, Vector3 Axis, float Speed, bool Windmill);
