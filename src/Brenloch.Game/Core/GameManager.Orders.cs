using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Core;

public sealed partial class GameManager
{
    /// <summary>How far ahead of the player and how high above a delivered vehicle appears, to fall onto the street.</summary>
    public const float DropAhead = 7f, DropHeight = 8f;

    /// <summary>The vehicle id the vehicle cheat delivers.</summary>
    public const int SpecialCarId = 18;

    public void OrderDrifty() => CarToSpawn = O_driftCar;

    public void OrderLambo() => CarToSpawn = O_Lambo;

    public void OrderRampy() => CarToSpawn = O_Rampy;

    public void OrderBuggati() => CarToSpawn = O_Buggati;

    public void OrderKart() => CarToSpawn = O_Kart;

    public void OrderQuad() => CarToSpawn = O_Quad;

    public void OrderSkate() => CarToSpawn = O_Skate;

    public void OrderMuscleCar() => CarToSpawn = O_MuscleCar;

    public void OrderDelorean() => CarToSpawn = O_Delorean;

    public void OrderSanchez() => CarToSpawn = O_Sanchez;

    public void OrderCycle() => CarToSpawn = O_Cycle;

    /// <summary>The vehicle delivered last, or none.</summary>
    public SceneObject? LastDelivered { get; private set; }

    /// <summary>The template the next delivery copies (the last order carried out), or none.</summary>
    public SceneObject? OrderedTemplate => CarToSpawn;

    /// <summary>Delivers the last ordered vehicle; without one, a log line and nothing else.</summary>
    public void SpawnOrderedCar() => Deliver(CarToSpawn, "the ordered vehicle");

    public void SpawnFormula() => Deliver(O_Formula, "the formula car");

    public void SpawnChair() => Deliver(O_Chair, "the chair");

    /// <summary>Delivers the garage vehicle with id <paramref name="carID"/>; an id outside the list or of an empty slot logs and does nothing.</summary>
    public void SpawnCar(int carID)
    {
        if (carID < 0 || carID >= garageCars.Length || garageCars[carID] is null)
        {
            Runtime.Log.Warning($"no vehicle with id {carID} to deliver");
            return;
        }
        Deliver(garageCars[carID], $"vehicle {carID}");
    }

    /// <summary>
    /// A copy of <paramref name="template"/> 7 m ahead of the player and 8 m up, in the template's own heading, with
    /// the order sound; while the player drives, ahead of the driven vehicle. Returns the copy, or none.
    /// </summary>
    private SceneObject? Deliver(SceneObject? template, string what)
    {
        if (template is null || template.IsDestroyed)
        {
            Runtime.Log.Warning($"{what} has no vehicle template; nothing delivered");
            return null;
        }
        var from = player?.Transform;
        if (from is null)
        {
            Runtime.Log.Warning($"{what}: no player to deliver to");
            return null;
        }
        var at = DropPoint(from.Position, from.Forward);
        var copy = Runtime.Instantiate(template, at, template.Transform.Rotation);
        // A parked vehicle's culler would switch it off while it is above the view, and it would hang there; a
        // delivered one stays on so it falls onto the street.
        if (copy.GetComponent<Vehicles.GameVehicle>() is { } hooks) hooks.cull = false;
        copy.SetActive(true);
        LastDelivered = copy;
        var audio = Fx.AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.orderSound);
        Runtime.Log.Debug($"delivered {what} ({copy.Name})");
        return copy;
    }

    /// <summary>Where a delivery appears for a player at <paramref name="position"/> facing <paramref name="forward"/>.</summary>
    public static Vector3 DropPoint(Vector3 position, Vector3 forward) => position + forward * DropAhead + Vector3.UnitY * DropHeight;
}
