using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>A position with a heading (degrees about the vertical axis, 0 = +Z).</summary>
public readonly record struct CityPose(Vector3 Position, float Yaw)
{
    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
}
