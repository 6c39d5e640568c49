using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- buildings

    private static void WallQuad(MeshBuilder mb, Color32 color, Vector3 bottomLeft, Vector3 right, Vector3 normal, float width, float height)
    {
        mb.CurrentColor = color;
        var up = new Vector3(0, height, 0);
        var r = right * width;
        mb.AddQuad(bottomLeft, bottomLeft + up, bottomLeft + up + r, bottomLeft + r, normal);
    }

    private static readonly Color32[] Glass = { Rgb(0x2E3D4F), Rgb(0x3A5570), Rgb(0x456A8A), Rgb(0x2B3440), Rgb(0x5A7E9C) };
    private static readonly Color32 LitWindow = Rgb(0xF2D48A);

    private void AddBuilding(BuildingSpec b)
    {
        var center = b.Center;
        var mb = _chunks.At(center);
        int storeys = Math.Max(1, (int)((b.Height - 1.2f) / b.StoreyHeight));
        // Where the storeys above the ground floor are window-textured quads, those quads are the walls: a solid
        // wall behind them would be drawn and then painted over at every pixel of every facade.
        float solidTop = storeys > 1 ? 1.2f + b.StoreyHeight : b.Height;
        mb.BoxMinMax(b.Wall, new Vector3(b.Min.X, 0f, b.Min.Y), new Vector3(b.Max.X, solidTop, b.Max.Y));
        // Roof: a darker cap, a parapet line and some plant boxes.
        mb.BoxMinMax(b.Roof, new Vector3(b.Min.X + 0.3f, b.Height, b.Min.Y + 0.3f), new Vector3(b.Max.X - 0.3f, b.Height + 0.05f, b.Max.Y - 0.3f));
        mb.BoxMinMax(Shade(b.Wall, 0.8f), new Vector3(b.Min.X - 0.15f, b.Height - 0.4f, b.Min.Y - 0.15f), new Vector3(b.Max.X + 0.15f, b.Height + 0.4f, b.Max.Y + 0.15f));
        if (b.Size.X > 10 && b.Size.Z > 10)
        {
            mb.Box(Rgb(0xB0B4B8), new Vector3(3f, 1.6f, 2f), new Vector3(center.X + b.Size.X * 0.2f, b.Height + 0.8f, center.Z));
            if (_rng.NextDouble() < 0.4) mb.Cylinder(Rgb(0x8A6A4A), 1.6f, 3f, new Vector3(center.X - b.Size.X * 0.2f, b.Height + 0.4f, center.Z - 2f), 8);
        }
        // Windows on all four faces.
        var faces = new (Vector3 Origin, Vector3 Right, Vector3 Normal, float Width)[]
        {
            (new Vector3(b.Min.X, 0, b.Min.Y - 0.06f), Vector3.UnitX, -Vector3.UnitZ, b.Size.X),
            (new Vector3(b.Max.X, 0, b.Max.Y + 0.06f), -Vector3.UnitX, Vector3.UnitZ, b.Size.X),
            (new Vector3(b.Min.X - 0.06f, 0, b.Max.Y), -Vector3.UnitZ, -Vector3.UnitX, b.Size.Z),
            (new Vector3(b.Max.X + 0.06f, 0, b.Min.Y), Vector3.UnitZ, Vector3.UnitX, b.Size.Z),
        };
        foreach (var f in faces)
        {
            int count = Math.Max(1, (int)(f.Width / b.WindowSpacing));
            float gap = f.Width / count;
            float winW = gap * 0.55f, winH = b.StoreyHeight * 0.5f;
            int first = 0;
            if (b.ShopFront)
            {
                first = 1;
                WallQuad(mb, Glass[1], f.Origin + f.Right * 1f + new Vector3(0, 0.3f, 0), f.Right, f.Normal, f.Width - 2f, 2.4f);
                var awning = MathF.Abs(f.Right.X) > 0.5f ? new Vector3(f.Width - 1f, 0.25f, 1.4f) : new Vector3(1.4f, 0.25f, f.Width - 1f);
                mb.Box(Rgb(_rng.Next(2) == 0 ? 0xC0392B : 0x2E86AB), awning,
                    f.Origin + f.Right * (f.Width * 0.5f) + f.Normal * 0.7f + new Vector3(0, 3.1f, 0));
            }
            else
            {
                // A front door in the middle of the ground floor.
                WallQuad(mb, Rgb(0x5A3E2B), f.Origin + f.Right * (f.Width * 0.5f - 0.7f), f.Right, f.Normal, 1.4f, 2.3f);
            }
            // The ground floor beside the door window by window; every storey above as one quad whose texture
            // repeats a window per bay and storey (wall showing between), which keeps facades to a few triangles.
            if (first == 0)
            {
                float y = 1.2f + b.StoreyHeight * 0.25f;
                for (int w = 0; w < count; w++)
                {
                    if (Math.Abs(w - count / 2) < 1) continue;
                    var col = _rng.NextDouble() < 0.12 ? LitWindow : Glass[_rng.Next(Glass.Length)];
                    WallQuad(mb, col, f.Origin + f.Right * (w * gap + (gap - winW) * 0.5f) + new Vector3(0, y, 0), f.Right, f.Normal, winW, winH);
                }
                first = 1;
            }
            if (storeys > first)
            {
                var wb = _windowChunks.At(center);
                wb.CurrentColor = b.Wall;
                // On the wall's own plane (not standing off it like the ground floor's windows), so the four
                // faces meet at the corners.
                var bl = f.Origin - f.Normal * 0.06f + new Vector3(0, solidTop, 0);
                var up = new Vector3(0, (storeys - first) * b.StoreyHeight, 0);
                var r = f.Right * f.Width;
                // Mirroring the picture now and then gives neighbouring faces different runs of lit windows.
                float su = count / (float)WindowTile.Cells * (_rng.Next(2) == 0 ? 1f : -1f);
                float sv = (storeys - first) / (float)WindowTile.Cells;
                wb.AddQuad(bl, bl + up, bl + up + r, bl + r, f.Normal, new Vector2(su, sv));
                // Plain wall from the top row of windows to the roof.
                if (bl.Y + up.Y < b.Height) WallQuad(mb, b.Wall, bl + up, f.Right, f.Normal, f.Width, b.Height - bl.Y - up.Y);
            }
        }
        var o = Child(Group("Buildings"), "Building", center);
        Box(o, b.Size, Vector3.Zero, Layers.Buildings);
    }
}
