/*
 * Builds the overpass, the stunt ramps, the sea, the quay's edge and the walls that close the
 * world. What is seen and what is solid are made separately: visible shapes are written in world
 * space into the chunk meshes, while child objects placed at the same spots hold the colliders, so
 * a change of size or position must reach both. AddOverpass and AddRamps share AddWedge for every
 * sloped piece. The sea is the exception, with a mesh, material and layer of its own.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- overpass, ramps, water

    private void AddOverpass()
    {
        var o = _layout.Overpass;
        var group = Group("Overpass");
        float w = o.Width;
        // The deck is 0.8 thick and its centre lies 0.4 below Height, so its top is exactly at
        // Height, where the ramps end. With Height 6 it fills 5.2 to 6.
        var deckCenter = new Vector3((o.DeckMinX + o.DeckMaxX) * 0.5f, o.Height - 0.4f, o.Z);
        var deckSize = new Vector3(o.DeckMaxX - o.DeckMinX, 0.8f, w);
        var mb = _chunks.At(deckCenter);
        mb.Box(Rgb(0x9A958C), deckSize, deckCenter);
        mb.Flat(Asphalt, o.DeckMinX, o.Z - w * 0.5f + 0.5f, o.DeckMaxX, o.Z + w * 0.5f - 0.5f, o.Height + 0.01f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The parapets and pillars are solid: people and cars stop at them instead of passing through.
            var railSize = new Vector3(deckSize.X, 1f, 0.3f);
            // Half the rail's 0.3 thickness is taken off, which sets its outer face flush with the
            // deck's side.
            var railCenter = new Vector3(deckCenter.X, o.Height + 0.5f, o.Z + side * (w * 0.5f - 0.15f));
            mb.Box(Rgb(0xB5B0A6), railSize, railCenter);
            Box(Child(group, side < 0 ? "Overpass Parapet South" : "Overpass Parapet North", railCenter), railSize, Vector3.Zero, Layers.Buildings);
            foreach (float px in new[] { o.DeckMinX + 2f, o.DeckMaxX - 2f })
            {
                // Pillars stop at the deck's underside: for Height 6 they are 5.2 tall and centred
                // at 2.6.
                var pillarSize = new Vector3(1f, o.Height - 0.8f, 1f);
                var pillarCenter = new Vector3(px, (o.Height - 0.8f) * 0.5f, o.Z + side * (w * 0.5f - 1f));
                mb.Box(Rgb(0x8A857C), pillarSize, pillarCenter);
                Box(Child(group, "Overpass Pillar", pillarCenter), pillarSize, Vector3.Zero, Layers.Buildings);
            }
        }
        var deck = Child(group, "Overpass Deck", deckCenter);
        Box(deck, deckSize, Vector3.Zero, Layers.Buildings, Tags.Ground);
        foreach (float dir in new[] { -1f, 1f })
        {
            // Each ramp rises towards the deck.
            float cx = dir < 0 ? o.DeckMinX - o.RampLength * 0.5f : o.DeckMaxX + o.RampLength * 0.5f;
            var pose = new CityPose(new Vector3(cx, 0f, o.Z), dir < 0 ? 90f : 270f);
            AddWedge(group, $"Overpass Ramp {(dir < 0 ? "West" : "East")}", pose, w, o.RampLength, o.Height, Rgb(0x9A958C), Asphalt);
        }
    }

    /// <summary>
    /// Adds one slope twice: drawn into the chunk mesh, and as a mesh collider on a named object.
    /// The name becomes the key in Places, so each wedge needs its own.
    /// </summary>
    private void AddWedge(SceneObject group, string name, CityPose pose, float width, float length, float height, Color32 sides, Color32 top)
    {
        var m = Pose(pose);
        var mb = _chunks.At(pose.Position);
        mb.Wedge(top, width, length, height, m);
        var obj = Child(group, name, pose.Position, pose.Yaw);
        var local = new MeshBuilder();
        // The collision mesh stays in local space because obj already has the position and yaw;
        // using m here would apply the pose twice.
        local.Wedge(sides, width, length, height, Matrix4x4.Identity);
        var col = Collider<MeshCollider>(obj, Layers.Buildings, Tags.Ground);
        col.Mesh = local.ToMesh(name);
        Register(obj);
    }

    private void AddRamps()
    {
        var group = Group("Stunt Ramps");
        foreach (var r in _layout.Ramps)
            AddWedge(group, r.Name, r.Pose, r.Width, r.Length, r.Height, Rgb(0xE0A030), Rgb(0xE8B84A));
    }

    private void AddWaterAndEdge()
    {
        float e = CityLayout.QuayEdge, far = 1500f;
        var water = new MeshBuilder();
        // Four rectangles frame the city without overlapping: the first two span the full width,
        // and the other two fill only the sides between -e and e.
        water.Flat(Water, -far, -far, far, -e, -1.2f);
        water.Flat(Water, -far, e, far, far, -1.2f);
        water.Flat(Water, -far, -e, -e, e, -1.2f);
        water.Flat(Water, e, -e, far, e, -1.2f);
        var wo = Child(Group("Water"), "Sea", Vector3.Zero);
        wo.Layer = Layers.Water;
        var mat = new Material("sea", Color.White) { Emission = new Color(0.05f, 0.08f, 0.12f) };
        Render(wo, water.ToMesh("sea"), mat, isStatic: true);
        // Quay wall and railing around the promenade.
        foreach (var (a, b) in new[] { (new Vector2(-e, -e), new Vector2(e, -e)), (new Vector2(e, -e), new Vector2(e, e)),
                     (new Vector2(e, e), new Vector2(-e, e)), (new Vector2(-e, e), new Vector2(-e, -e)) })
        {
            // Each 600 m side is cut into eight 75 m pieces so that they spread over the chunks.
            // The step 0.125 is exact in binary, so rounding adds no ninth piece.
            for (float t = 0; t < 1f; t += 0.125f)
            {
                var p0 = Vector2.Lerp(a, b, t);
                var p1 = Vector2.Lerp(a, b, t + 0.125f);
                var mb = _chunks.At((p0 + p1) * 0.5f);
                // Two of the sides run towards lower coordinates, so Min and Max put the corners
                // in order. The 0.3 margin gives the line a thickness of 0.6 and makes
                // neighbouring pieces overlap, which closes the corners.
                var min = Vector2.Min(p0, p1) - new Vector2(0.3f);
                var max = Vector2.Max(p0, p1) + new Vector2(0.3f);
                mb.BoxMinMax(Rgb(0x7D7468), new Vector3(min.X, -1.4f, min.Y), new Vector3(max.X, 0.1f, max.Y));
                mb.BoxMinMax(Rgb(0x2F3B45), new Vector3(min.X + 0.2f, 1.0f, min.Y + 0.2f), new Vector3(max.X - 0.2f, 1.1f, max.Y - 0.2f));
                // Posts stand 7.5 m apart. Rounding may keep s from reaching 1, but the next piece
                // starts with a post at that same point, and the four sides join in a ring.
                for (float s = 0; s <= 1f; s += 0.1f)
                {
                    var q = Vector2.Lerp(p0, p1, s);
                    mb.Box(Rgb(0x2F3B45), new Vector3(0.08f, 1f, 0.08f), new Vector3(q.X, 0.55f, q.Y));
                }
            }
        }
        // Invisible walls a little beyond the railing close the world.
        var edge = Group("World Edge");
        // The walls are 2 thick and centred at 301.5, so their inner faces are at 300.5, just past
        // the quay wall's 300.3. A length of 606 makes them cross at the corners.
        float t2 = e + 1.5f, len = e * 2f + 6f;
        foreach (var (name, c, size) in new[]
                 {
                     ("Edge South", new Vector3(0, 10, -t2), new Vector3(len, 24, 2)), ("Edge North", new Vector3(0, 10, t2), new Vector3(len, 24, 2)),
                     ("Edge West", new Vector3(-t2, 10, 0), new Vector3(2, 24, len)), ("Edge East", new Vector3(t2, 10, 0), new Vector3(2, 24, len)),
                 })
            Box(Child(edge, name, c), size, Vector3.Zero, Layers.Buildings);
    }
}
