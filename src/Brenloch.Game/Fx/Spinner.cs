using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Fx;

/// <summary>A prop the effects manager turns every frame: about <see cref="axis"/> in its own frame, at <see cref="speed"/> degrees a second.</summary>
public sealed class Spinner
{
    public Transform? obj;
    public Vector3 axis;
    public float speed;
}
