/*
 * Runs aiming and slow motion on the real game in several orders and checks the look's sensitivity
 * after every step. Each case is a string of steps carried out one by one, with a frame between
 * them, and the expected value is worked out afresh from what is on at that moment.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Fx;

/// <summary>Aiming and slow motion each scale the look, in any order of starting and ending: neither leaves its share behind.</summary>
public sealed class AimInSlowMotionTests
{
    [Theory]
    [InlineData("aim slow unaim normal")]
    [InlineData("slow aim normal unaim")]
    [InlineData("slow aim unaim normal")]
    [InlineData("aim slow normal unaim")]
    [InlineData("aim slow normal")]
    [InlineData("slow aim normal")]
    [InlineData("slow aim unaim")]
    public void TheLooksSensitivity_IsThePlayersValue_TimesWhatIsStillOn(string steps)
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        var player = GameManager.Instance!.player!;
        var fx = FxManager.Instance!;
        var look = player.look!;
        float own = look.sensitivity;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                // Aim is a toggle, so the state is checked first; otherwise a wrong case would
                // quietly do the opposite.
                case "aim": Assert.False(player.IsAiming); player.Aim(); break;
                case "unaim": Assert.True(player.IsAiming); player.Aim(); break;
                case "slow": fx.SLowMo(fx.scale); break;
                case "normal": fx.NormalMo(); break;
            }
            host.RunFrame();
            // At a scale of 0.25, slow motion alone doubles the value, and aiming as well brings
            // it back to the player's own.
            float expected = own * (player.IsAiming ? 0.5f : 1f) * (fx.IsSlowMo ? 0.5f / fx.scale : 1f);
            Assert.Equal(expected, look.sensitivity, 3);
        }
    }
}
