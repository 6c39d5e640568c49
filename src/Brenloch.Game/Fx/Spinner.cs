using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Fx;

/// <summary>A prop the effects manager turns every frame: about <see cref="axis"/> in its own frame, at <see cref="speed"/> degrees a second.</summary>
public sealed class Spinner : IObjectCopyable
{
    public Transform? obj;
    public Vector3 axis;
    public float speed;

    /// <summary>A copied manager turns its own copy of the prop, with settings of its own.</summary>
    object IObjectCopyable.CopyForObject(ObjectMap map) => new Spinner { obj = map.Remap(obj), axis = axis, speed = speed };
}
