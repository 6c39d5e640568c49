using System.Numerics;

namespace Brenloch.Engine.Navigation;

/// <summary>A planned route: its corner points from the start to the end, on the mesh surface.</summary>
public sealed class NavPath
{
    public NavPath(NavPathStatus status, IReadOnlyList<Vector3> corners)
    {
        Status = status;
        Corners = corners;
    }

    public NavPathStatus Status { get; }

    public IReadOnlyList<Vector3> Corners { get; }

    /// <summary>The length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }
}
