using Brenloch.Engine.Physics;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Counts the overlaps between one body's several colliders and each trigger, so that the body counts as one
/// visitor: <see cref="Enter"/> is true only for the first of its colliders to arrive, <see cref="Exit"/> only
/// for the last to leave.
/// </summary>
public sealed class TriggerCounter
{
    private readonly Dictionary<Collider, int> _inside = new();

    /// <summary>Triggers the body is in now.</summary>
    public int Count => _inside.Count;

    public bool Enter(Collider trigger)
    {
        _inside.TryGetValue(trigger, out int n);
        _inside[trigger] = n + 1;
        return n == 0;
    }

    public bool Exit(Collider trigger)
    {
        if (!_inside.TryGetValue(trigger, out int n)) return false;
        if (n > 1)
        {
            _inside[trigger] = n - 1;
            return false;
        }
        _inside.Remove(trigger);
        return true;
    }

    public bool IsInside(Collider trigger) => _inside.ContainsKey(trigger);

    public void Clear() => _inside.Clear();
}
