/*
 * Builds the ferris wheel with its ride, and the billboards, from the positions in _layout. Parts
 * of the wheel that stay still are drawn into the shared chunk meshes, while the turning wheel,
 * its gondolas and the boards get scene objects and meshes of their own. The rotor, the gondola
 * transforms and the boards are also left in the lists of _out. AddFerrisWheel fills
 * _out.FerrisSeats before it calls AddFerrisWheelRide, which picks its seat from that list, so
 * this order has to stay.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- ferris wheel, billboards

    private void AddFerrisWheel()
    {
        var f = _layout.FerrisWheel;
        var group = Group("Ferris Wheel");
        var wheel = Child(group, "Ferris Wheel", f.Hub.Position, f.Hub.Yaw);
        Register(wheel);
        var m = Pose(f.Hub);
        var mb = _chunks.At(f.Hub.Position);
        // Two A-frames either side of the wheel along the local X axle.
        foreach (float side in new[] { -1.6f, 1.6f })
            foreach (float lean in new[] { -0.45f, 0.45f })
                mb.Box(Rgb(0xB0BEC5), new Vector3(0.4f, f.HubHeight / MathF.Cos(lean) + 0.5f, 0.4f), new Vector3(side, f.HubHeight / 2, 0),
                    Matrix4x4.CreateRotationX(lean) * Matrix4x4.CreateTranslation(0, 0, lean * f.HubHeight * 0.5f) * m);
        mb.Box(Rgb(0xD32F2F), new Vector3(6f, 0.6f, 4f), new Vector3(0, 0.3f, 0), m);
        var baseCol = Child(group, "Ferris Wheel Base", f.Hub.Position + new Vector3(0, 0.3f, 0), f.Hub.Yaw);
        Box(baseCol, new Vector3(6f, 0.6f, 4f), Vector3.Zero, Layers.Buildings);

        // The rotor's origin is on the axle, so turning it about its local X spins rim and spokes
        // in place and carries the gondolas, which are its children.
        var rotor = wheel.CreateChild("Wheel", new Vector3(0, f.HubHeight, 0));
        var rm = new MeshBuilder();
        rm.CylinderX(Rgb(0x90A4AE), 0.5f, 3.6f, Vector3.Zero, 8);
        // Two spokes per gondola, so gondola k hangs at the end of spoke 2k, one of the white
        // ones: 8 seats give 16 spokes, 22.5 degrees apart.
        int spokes = f.Seats * 2;
        for (int k = 0; k < spokes; k++)
        {
            float a = k * MathF.Tau / spokes;
            var rot = Matrix4x4.CreateRotationX(a);
            var col = k % 2 == 0 ? Rgb(0xFFFFFF) : Rgb(0xE53935);
            foreach (float side in new[] { -1f, 1f })
            {
                rm.Box(col, new Vector3(0.12f, f.Radius, 0.12f), new Vector3(side, f.Radius / 2, 0), rot);
                // Rim: a chord from this spoke to the next.
                float chord = 2f * f.Radius * MathF.Sin(MathF.PI / spokes);
                // A rim piece is centred halfway between two spokes, where the chord lies Radius *
                // cos(pi / spokes) from the hub. With 16 spokes and a radius of 10 it is 3.90 long
                // and 9.81 out; the extra 0.1 closes the joints.
                rm.Box(Rgb(0xE53935), new Vector3(0.2f, 0.2f, chord + 0.1f), new Vector3(side, f.Radius * MathF.Cos(MathF.PI / spokes), 0),
                    Matrix4x4.CreateRotationX(MathF.PI / spokes) * rot);
            }
        }
        Render(rotor, rm.ToMesh("ferris wheel"), new Material("ferris wheel", Color.White));
        // The wheel is one of the effects manager's spinners; the gondolas are kept level by the wheel's own component.
        _out.Spinners.Add((rotor.Transform, Vector3.UnitX, f.Speed));
        var seatMesh = new MeshBuilder();
        seatMesh.Box(Rgb(0x1E88E5), new Vector3(1.6f, 0.9f, 1.4f), new Vector3(0, -1.6f, 0));
        seatMesh.Box(Rgb(0x1565C0), new Vector3(1.7f, 0.1f, 1.5f), new Vector3(0, -0.6f, 0));
        seatMesh.Box(Rgb(0x90A4AE), new Vector3(0.08f, 1.2f, 0.08f), new Vector3(0, -0.6f, 0));
        var sm = seatMesh.ToMesh("gondola");
        var seatMat = new Material("gondola", Color.White);
        for (int k = 0; k < f.Seats; k++)
        {
            // Angle 0 is the top, since the height is cos(a) * Radius: with 8 seats, seat 0 starts
            // at the top and seat 4, half a turn on, at the bottom.
            float a = k * MathF.Tau / f.Seats;
            var seat = rotor.CreateChild($"Seat {k}", new Vector3(0, MathF.Cos(a) * f.Radius, MathF.Sin(a) * f.Radius));
            Render(seat, sm, seatMat);
            _out.FerrisSeats.Add(seat.Transform);
        }
        wheel.AddComponent<FerrisWheel>().seats = _out.FerrisSeats.ToArray();
        Register(wheel.CreateChild("Ride Camera Spot", new Vector3(0, f.HubHeight + f.Radius * 0.3f, -f.Radius * 1.6f)));
        AddFerrisWheelRide(f, group);
    }

    /// <summary>The boarding spot beside the wheel's base, and where the rider steps out again.</summary>
    private void AddFerrisWheelRide(FerrisWheelSpec f, SceneObject group)
    {
        var m = Pose(f.Hub);
        var board = Child(group, "Ferris Wheel Ride", Vector3.Transform(new Vector3(5f, 0f, 0f), m), f.Hub.Yaw);
        Box(board, new Vector3(2f, 2.5f, 2f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, trigger: true);
        var ring = new MeshBuilder();
        ring.Cylinder(Rgb(0xF06292), 1f, 0.05f, new Vector3(0, 0.02f, 0), 16);
        ring.Cylinder(Rgb(0xFCE4EC), 0.6f, 0.06f, new Vector3(0, 0.03f, 0), 16);
        Render(board, ring.ToMesh("ride ring"), _glow);
        // The exit is 9 m out along the hub's X while the boarding trigger covers 4 to 6 m, so a
        // rider who steps out is not put back inside it.
        var exit = Child(group, "Ferris Wheel Exit", Vector3.Transform(new Vector3(9f, 0.05f, 0f), m), f.Hub.Yaw + 90f);
        var ride = board.AddComponent<FerrisWheelRide>();
        // The lowest gondola when the city starts; the rider looks out along the axle over the city.
        ride.seat = _out.FerrisSeats.Count > 0 ? _out.FerrisSeats[_out.FerrisSeats.Count / 2] : null;
        ride.exit = exit.Transform;
        // One full turn when Speed is in degrees per second: 12 gives 30 seconds. A speed below 1,
        // zero and negative included, counts as 1, which avoids a division by zero and caps the
        // time at 360.
        ride.rideTime = 360f / MathF.Max(f.Speed, 1f);
        ride.cameraAngles = new Vector3(8f, f.Hub.Yaw + 90f, 0f);
        Register(board);
        Register(exit);
    }

    /// <summary>
    /// Puts the same two meshes at each board but gives each face its own material, because the
    /// picture differs. Pictures are handed out in turn, so with 4 of them board 5 shows picture 1
    /// again; a layout with billboards needs at least one picture.
    /// </summary>
    private void AddBillboards()
    {
        var group = Group("Billboards");
        var pictures = PictureKit.BillboardPictures();
        var postMat = new Material("billboard post", Color.White);
        var post = new MeshBuilder();
        post.Cylinder(Rgb(0x455A64), 0.25f, 7f, Vector3.Zero, 6);
        // The backing is 0.2 larger than the poster on each side and its front lies 5 cm behind
        // it, so it frames the picture without flickering through it.
        post.Box(Rgb(0x263238), new Vector3(9.4f, 4.4f, 0.3f), new Vector3(0, 8.5f, -0.2f));
        var postMesh = post.ToMesh("billboard post");
        var board = new MeshBuilder();
        // The poster faces the board's +Z, so a board turned to look at the player shows it its picture.
        board.AddQuad(new Vector3(4.5f, 6.5f, 0f), new Vector3(4.5f, 10.5f, 0f), new Vector3(-4.5f, 10.5f, 0f), new Vector3(-4.5f, 6.5f, 0f), Vector3.UnitZ);
        var boardMesh = board.ToMesh("billboard face");
        for (int k = 0; k < _layout.Billboards.Count; k++)
        {
            var b = _layout.Billboards[k];
            var o = Child(group, b.Name, b.Pose.Position, b.Pose.Yaw);
            Render(o, postMesh, postMat);
            var face = o.CreateChild("Face", Vector3.Zero);
            Render(face, boardMesh, new Material($"billboard {k}", Color.White) { MainTexture = pictures[k % pictures.Length], Emission = new Color(0.15f, 0.15f, 0.15f) });
            var cap = Collider<CapsuleCollider>(o, Layers.Buildings);
            cap.Radius = 0.3f;
            cap.Height = 7f;
            cap.Center = new Vector3(0, 3.5f, 0);
            Register(o);
            _out.Billboards.Add(o);
        }
        group.AddComponent<BillboardManager>().billboards = _out.Billboards.ToArray();
    }
}
