/*
 * Builds a drawable vehicle from a set-up in one pass: a root object, one body mesh, the wheel
 * objects, and last VehicleFactory.Equip, which adds the physics and driving parts to that
 * hierarchy. Body and wheel positions are offsets from the root's origin, which lies at
 * wheel-centre height. A hover set-up gets no wheel objects; Equip gives it floats instead.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Vehicles.Setups;

/// <summary>Builds a plain box-and-cylinder vehicle of a set-up and equips it, for tests and the driving lab.</summary>
public static class TestVehicleModel
{
    /// <summary>Makes the vehicle with its wheels resting at ground height <paramref name="position"/>.Y.</summary>
    public static Vehicle Build(Scene scene, VehicleSetup setup, Vector3 position, Quaternion? rotation = null, string? name = null)
    {
        // Equip expects the origin at the wheel centres: a radius of 0.35 puts the root 0.35 above
        // position.Y, so the tyres just touch the ground.
        float lift = setup.Chassis == Chassis.Hover ? setup.HoverHeight : setup.WheelRadius;
        var root = scene.Create(name ?? setup.Name, position + new Vector3(0f, lift, 0f));
        if (rotation is { } r) root.Transform.Rotation = r;

        var colour = Color.FromHex(setup.Colour);
        var shell = new MeshBuilder();
        // Matches the size and centre of the box collider Equip adds, so changing one alone parts
        // the drawn body from the solid one.
        VehicleMeshes.AddBox(shell, setup.BodySize, new Vector3(0f, setup.BodyLift + setup.BodySize.Y * 0.5f, 0f), colour.ToColor32());
        if (setup.CabinSize != Vector3.Zero)
        {
            var glass = new Color32(40, 52, 66);
            float z = setup.Chassis == Chassis.Car ? -setup.BodySize.Z * 0.08f : -setup.BodySize.Z * 0.1f;
            VehicleMeshes.AddBox(shell, setup.CabinSize,
                new Vector3(0f, setup.BodyLift + setup.BodySize.Y + setup.CabinSize.Y * 0.5f, z), glass);
        }
        // A light strip at the front shows which way the vehicle faces.
        VehicleMeshes.AddBox(shell, new Vector3(setup.BodySize.X * 0.8f, 0.08f, 0.04f),
            new Vector3(0f, setup.BodyLift + setup.BodySize.Y * 0.7f, setup.BodySize.Z * 0.5f + 0.02f), new Color32(255, 244, 200));
        var bodyMesh = root.CreateChild("Body Mesh");
        var renderer = bodyMesh.AddComponent<MeshRenderer>();
        // Body, cabin and strip fit in one mesh with one material because their colours are in the
        // vertices.
        renderer.Mesh = shell.ToMesh(setup.Name);
        renderer.Material = new Material(setup.Name);

        var wheels = new List<SceneObject>();
        if (setup.Chassis != Chassis.Hover)
        {
            var wheelMesh = VehicleMeshes.Wheel(setup.WheelRadius, setup.WheelWidth);
            var tyre = new Material("tyre");
            // Equip takes local Z above zero as front when it shares out steering, drive and grip:
            // a wheelbase of 2.6 gives axles at 1.3 and -1.3.
            float hz = setup.WheelBase * 0.5f, hx = setup.TrackWidth * 0.5f;
            var spots = setup.Chassis == Chassis.TwoWheeler
                ? new (string, Vector3)[] { ("Wheel F", new(0f, 0f, hz)), ("Wheel R", new(0f, 0f, -hz)) }
                : new (string, Vector3)[]
                {
                    ("Wheel FL", new(-hx, 0f, hz)), ("Wheel FR", new(hx, 0f, hz)),
                    ("Wheel RL", new(-hx, 0f, -hz)), ("Wheel RR", new(hx, 0f, -hz)),
                };
            foreach (var (wheelName, at) in spots)
            {
                var w = root.CreateChild(wheelName, at);
                var wr = w.AddComponent<MeshRenderer>();
                wr.Mesh = wheelMesh;
                wr.Material = tyre;
                wheels.Add(w);
            }
        }
        // For a hover set-up the list is empty, not null, since null would make Equip search the
        // children by name.
        return VehicleFactory.Equip(root, setup, wheels);
    }
}
