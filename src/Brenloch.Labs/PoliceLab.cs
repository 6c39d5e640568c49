using Brenloch.Engine.Scenes;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>
/// The game's city with the player already wanted: a second after the start three stars go up and the officers they
/// bring are set down in front of the player, so the chase, the batons and the pistols can be looked at at once.
/// </summary>
public sealed class PoliceLab : SceneBuilder
{
    public override string Name => "PoliceLab";

    public override void Build(Scene scene)
    {
        new GameScene().Build(scene);
        scene.Create("Police Lab").AddComponent<PoliceLabDirector>();
    }
}
