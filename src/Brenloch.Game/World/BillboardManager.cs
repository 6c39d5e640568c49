using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.World;

/// <summary>Turns the billboards near the player about the vertical, so their pictures face the player.</summary>
public sealed class BillboardManager : Component
{
    public SceneObject[] billboards = Array.Empty<SceneObject>();
    public int billboardDistance = 50;

    protected override void OnFrame() => UpdateBillBoard();

    public void UpdateBillBoard()
    {
        if (GameManager.Instance?.player is not { IsDestroyed: false } player) return;
        var target = player.Transform.Position;
        foreach (var board in billboards)
        {
            if (board is null || board.IsDestroyed) continue;
            var t = board.Transform;
            var to = target - t.Position;
            if (to.Length() >= billboardDistance) continue;
            // Straight above, below or at the board there is no way to face: it keeps its rotation.
            if (to.X * to.X + to.Z * to.Z < 1e-6f) continue;
            float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            t.Rotation = Angles.Euler(0f, Angles.Wrap360(yaw), 0f);
        }
    }
}
