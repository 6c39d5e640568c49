using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Player;

namespace Brenloch.Game.Host;

/// <summary>Puts the player at the start place chosen in the menu; an unknown choice leaves the player where the scene put it.</summary>
public sealed class LevelScript : Component
{
    public SceneObject? Player;
    public Transform[] levelTrans = Array.Empty<Transform>();

    /// <summary>How far above the start point the player's feet are put, so the controller does not start in the ground.</summary>
    public const float Lift = 0.05f;

    protected override void OnStarted()
    {
        int level = StoredSettings.Level.Int(Runtime.Settings);
        if (Player is null || level < 0 || level >= levelTrans.Length || levelTrans[level] is not { } point) return;
        var t = Player.Transform;
        t.Position = point.Position + new Vector3(0f, Lift, 0f);
        // Facing the way the start place faces, not the way the scene's default start did.
        float yaw = point.EulerAngles.Y;
        t.Rotation = Angles.Euler(0f, yaw, 0f);
        // The look keeps its own yaw, which it took from the scene's default start.
        Player.GetComponentInChildren<Look>(includeInactive: true)?.SetYaw(yaw);
    }
}
