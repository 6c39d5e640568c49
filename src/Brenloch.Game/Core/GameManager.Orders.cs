using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.World.Art;
using Brenloch.Game.World;

namespace Brenloch.Game.Core;

public sealed partial class GameManager
{
    /// <summary>How far ahead of the player and how high above a delivered vehicle appears, to fall onto the street.</summary>
    public const float DropAhead = 7f, DropHeight = 8f;

    /// <summary>The vehicle id the vehicle cheat delivers.</summary>
    public const int SpecialCarId = 18;

    /// <summary>The template of a vehicle kind, or none.</summary>
    public SceneObject? TemplateOf(VehicleKind kind) => vehicleTemplates.GetValueOrDefault(kind);

    /// <summary>Makes <paramref name="kind"/> the vehicle the next delivery brings.</summary>
    public void Order(VehicleKind kind) => CarToSpawn = TemplateOf(kind);

    /// <summary>The vehicle delivered last, or none.</summary>
    public SceneObject? LastDelivered { get; private set; }

    /// <summary>The template the next delivery copies (the last order carried out), or none.</summary>
    public SceneObject? OrderedTemplate => CarToSpawn;

    /// <summary>Delivers the last ordered vehicle; without one, a log line and nothing else.</summary>
    public void SpawnOrderedCar() => Deliver(CarToSpawn, "the ordered vehicle");

    public void SpawnFormula() => Deliver(TemplateOf(VehicleKind.FormulaCar), "the formula car");

    public void SpawnChair() => Deliver(TemplateOf(VehicleKind.OfficeChair), "the chair");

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
        if (!FindDropPoint(template, from.Position, from.Forward, out var at))
        {
            Runtime.Log.Warning($"{what}: no clear ground near the player to set it down on; nothing delivered");
            return null;
        }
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

    /// <summary>The usual delivery point for a player at <paramref name="position"/> facing <paramref name="forward"/>.</summary>
    public static Vector3 DropPoint(Vector3 position, Vector3 forward) => position + forward * DropAhead + Vector3.UnitY * DropHeight;

    /// <summary>How much higher or lower than the player's feet a delivery may land (a ramp, not the overpass above).</summary>
    public const float DropLevel = 2.5f;

    /// <summary>
    /// Where <paramref name="template"/> is set down for a player at <paramref name="position"/>: the usual point 7 m
    /// ahead and 8 m up when the column under its whole footprint is clear to walkable ground; otherwise the nearest
    /// such ground ahead of or beside the player, then anywhere around within reach. Never over a vehicle, a person,
    /// a roof or water: the hypercar ordered at the start used to land on the plaza's sedan and stay there.
    /// </summary>
    public bool FindDropPoint(SceneObject template, Vector3 position, Vector3 forward, out Vector3 at)
    {
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var (halfSize, centre) = Footprint(template);
        var rotation = template.Transform.Rotation;
        at = DropPoint(position, forward);
        if (ClearColumn(at, position.Y, halfSize, centre, rotation)) return true;

        // Far enough that the vehicle falls clear of the player as well.
        float near = MathF.Max(halfSize.X, halfSize.Z) + 2.5f;
        for (int pass = 0; pass < 2; pass++)
        {
            float widest = pass == 0 ? 90f : 180f;
            for (float d = near; d <= (pass == 0 ? 16f : 30f); d += 1.5f)
                for (float a = 0f; a <= widest; a += 15f)
                    for (int side = a == 0f ? 1 : -1; side <= 1; side += 2)
                    {
                        var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * a * MathF.PI / 180f));
                        var p = position + dir * d + Vector3.UnitY * DropHeight;
                        if (!ClearColumn(p, position.Y, halfSize, centre, rotation)) continue;
                        at = p;
                        return true;
                    }
        }
        return false;
    }

    private static readonly int DropBlockers = ~World.Layers.Mask(World.Layers.Player, World.Layers.FirstPerson, World.Layers.Effects,
        World.Layers.Interface, World.Layers.IgnoreRaycast);

    /// <summary>The half size and centre of a vehicle's body box, in its own axes (a car-sized box without one).</summary>
    private static (Vector3 Half, Vector3 Centre) Footprint(SceneObject template)
    {
        var box = template.Transform.Find("Body")?.Object.GetComponent<Brenloch.Engine.Physics.BoxCollider>();
        return box is null ? (new Vector3(1f, 0.75f, 2.3f), new Vector3(0f, 0.75f, 0f)) : (box.Size * 0.5f, box.Center);
    }

    /// <summary>
    /// True when, at nine points over the footprint, the first thing below the drop is the city's ground (the streets,
    /// the overpass, the ramps: past the quay there is only water) at about the player's level, and no vehicle,
    /// person or body stands in the space it lands in.
    /// </summary>
    private bool ClearColumn(Vector3 drop, float feet, Vector3 half, Vector3 centre, Quaternion rotation)
    {
        var physics = Runtime.Physics;
        // Half a metre of room round the body, so it does not land leaning on a wall or another vehicle.
        float hx = half.X + 0.5f, hz = half.Z + 0.5f;
        float top = feet + DropHeight + 20f;
        float ground = feet;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var offset = Vector3.Transform(new Vector3(centre.X + i * hx, 0f, centre.Z + j * hz), rotation);
                var from = new Vector3(drop.X + offset.X, top, drop.Z + offset.Z);
                if (!physics.Raycast(from, -Vector3.UnitY, out var hit, top - feet + DropLevel + 1f, DropBlockers)) return false;
                if (!hit.Collider.CompareTag(Tags.Ground) || MathF.Abs(hit.Point.Y - feet) > DropLevel) return false;
                if (i == 0 && j == 0) ground = hit.Point.Y;
            }
        float reach = MathF.Sqrt(hx * hx + hz * hz);
        var landing = new Vector3(drop.X, ground + half.Y + 0.3f, drop.Z);
        return !physics.CheckSphere(landing, reach, World.Layers.Mask(World.Layers.Vehicles, World.Layers.People, World.Layers.Ragdoll));
    }
}
