using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Game.Population;

/// <summary>
/// The volume a character is run over through. It sits on a layer that meets vehicles, while the character's own
/// body does not block them (a car drives into a pedestrian, not against a post).
/// </summary>
public sealed class VehicleSensor : Component
{
    public ManAI? man;

    protected override void OnCreated() => man = Transform.Parent?.Object.GetComponent<ManAI>();

    protected override void OnTriggerEntered(Collider other) => man?.HitByVehicle(other);
}
