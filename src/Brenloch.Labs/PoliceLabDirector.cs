using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Population;

namespace Brenloch.Labs;

/// <summary>
/// Raises the wanted level to three and brings the officers to 25 to 40 m in front of the player; K shoots the
/// nearest living character in the back with a strong push, to watch a ragdoll fall.
/// </summary>
public sealed class PoliceLabDirector : Component
{
    public int Stars = 3;

    protected override void OnStarted() => CallLater(nameof(Raise), 1f);

    protected override void OnFrame()
    {
        if (!Runtime.Input.WasPressed(Brenloch.Engine.Input.Key.K) || GameManager.Instance?.player is not { } player) return;
        ManAI? nearest = null;
        float best = float.MaxValue;
        foreach (var root in Object.Scene!.Roots)
            foreach (var man in root.GetComponentsInChildren<ManAI>())
            {
                if (!man.IsAlive) continue;
                float d = Vector3.Distance(man.Transform.Position, player.Transform.Position);
                if (d < best) (best, nearest) = (d, man);
            }
        if (nearest is null) return;
        var push = Vector3.Normalize(nearest.Transform.Position - player.Transform.Position + new Vector3(0f, 0.5f, 0f)) * 400f;
        nearest.TakeDamage(100, push, false);
    }

    public void Raise()
    {
        var gm = GameManager.Instance;
        if (gm?.player is null) return;
        for (int i = 0; i < Stars; i++) gm.WantedLevelUp();
        var player = gm.player.Transform;
        int n = 0;
        foreach (var root in Object.Scene!.Roots)
        {
            var man = root.GetComponent<ManAI>();
            if (man is null || !man.IsPolice) continue;
            float side = (n % 2 == 0 ? -1f : 1f) * (2f + n);
            root.Transform.Position = player.Position + player.Forward * (25f + 3f * n) + player.Right * side;
            n++;
        }
        Runtime.Log.Info($"police lab: {n} officers at {Stars} stars");
    }
}
