using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.World;

/// <summary>Turns its object about one of its own axes at a constant rate (windmills, fans).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 30f;

    public Vector3 Axis = Vector3.UnitY;

    protected override void OnFrame() =>
        Transform.Rotate(Axis, DegreesPerSecond * Runtime.Time.DeltaTime, inWorld: false);
}
