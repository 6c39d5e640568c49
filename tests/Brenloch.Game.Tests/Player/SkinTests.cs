/*
 * Stores a skin number, loads the city and checks that the arms and the ragdoll's torso carry that
 * skin's colour; the unlisted number 42 gives orange.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Tests.Player;

public sealed class SkinTests
{
    [Theory]
    [InlineData(3, PlayerSkin.Purple)]
    [InlineData(0, PlayerSkin.Orange)]
    [InlineData(42, PlayerSkin.Orange)]
    public void ChosenSkin_DressesTheArmsAndTheRagdoll(int stored, PlayerSkin expected)
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        // Stored before the scene loads, because the test does nothing afterwards to apply a
        // changed skin.
        host.Runtime.Settings.SetInt("Skin", stored);
        host.LoadScene(2);
        host.RunFrame();
        var suit = CharacterKit.SkinColour(expected);

        var arms = host.Runtime.FindIncludingInactive("Arms")!;
        Assert.Contains(arms.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Mesh!.Colors.Contains(suit));
        var torso = host.Runtime.FindIncludingInactive("Player Ragdoll")!.Transform.Find("Torso")!.Object;
        Assert.All(torso.GetComponent<MeshRenderer>()!.Mesh!.Colors, c => Assert.Equal(suit, c));
    }
}
