using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Population;

namespace Brenloch.Labs;

/// <summary>Raises the wanted level to three and brings the officers to 25 to 40 m in front of the player.</summary>
public sealed class PoliceLabDirector : Component
{
    public int Stars = 3;

    protected override void OnStarted() => CallLater(nameof(Raise), 1f);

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
