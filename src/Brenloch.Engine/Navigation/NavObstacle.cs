using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// Something agents steer around without it being an agent: a person driven by other code, a vehicle. It is a
/// capsule on the ground plane: a circle of <see cref="Radius"/> swept <see cref="HalfLength"/> forward and back
/// along the object's own forward axis (0 for a round obstacle).
/// </summary>
public sealed class NavObstacle : Component
{
    private float _radius = 0.5f;
    private float _halfLength;

    [NotCopied] internal int Slot = -1;
    [NotCopied] internal Vector3 LastPosition;
    [NotCopied] internal bool HasLastPosition;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Max(0.01f, value) : _radius;
    }

    public float HalfLength
    {
        get => _halfLength;
        set => _halfLength = float.IsFinite(value) ? MathF.Max(0f, value) : _halfLength;
    }

    protected internal override void OnSwitchedOn()
    {
        HasLastPosition = false;
        Runtime.Navigation.Add(this);
    }

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Navigation.Remove(this);
}
