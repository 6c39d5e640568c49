using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.World;

namespace Brenloch.Game.Population;

/// <summary>The arm's-reach volume in front of a fighter: the player inside it is within a blow.</summary>
public sealed class PoliceTrigger : Component
{
    public ManAI? man;

    protected override void OnCreated() => man = Transform.Parent?.Object.GetComponent<ManAI>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(Tags.Player)) man?.StartHitting();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.CompareTag(Tags.Player)) man?.StopHitting();
    }
}
