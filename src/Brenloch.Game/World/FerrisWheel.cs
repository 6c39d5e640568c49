using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.World;

/// <summary>Keeps the ferris wheel's gondolas hanging level however far the wheel has turned.</summary>
public sealed class FerrisWheel : Component
{
    public Transform[] seats = Array.Empty<Transform>();

    // After every frame handler, so the wheel's own turn of this frame is already in.
    protected override void OnLateFrame() => LevelSeats();

    public void LevelSeats()
    {
        foreach (var seat in seats)
            if (seat is not null && !seat.Object.IsDestroyed) seat.Rotation = Quaternion.Identity;
    }
}
