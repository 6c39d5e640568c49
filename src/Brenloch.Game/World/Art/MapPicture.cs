using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.City;

namespace Brenloch.Game.World.Art;

/// <summary>
/// The map: a top-down drawing of the city layout. The picture is <see cref="PixelSize"/> pixels square and covers
/// the whole world, 2 × <see cref="CityLayout.HalfSize"/> metres, so one pixel is <see cref="MetresPerPixel"/> m.
/// In the map widget's own space one metre is <see cref="UnitsPerMetre"/> units, the world origin is the picture's
/// centre (its pivot), world x runs along the picture's x and world z along its y (up): the widget is therefore
/// <see cref="UnitSize"/> units square. Pixel rows are stored top first, so pixel row 0 is the city's north (+z) edge.
/// </summary>
public static class MapPicture
{
    public const int PixelSize = 1024;
    public const float UnitsPerMetre = 0.428f;
    public const float WorldSize = CityLayout.HalfSize * 2f;
    public const float MetresPerPixel = WorldSize / PixelSize;
    public const float UnitSize = WorldSize * UnitsPerMetre;

    public static readonly Color32 WaterColor = new(120, 170, 215);
    public static readonly Color32 LandColor = new(226, 220, 204);
    public static readonly Color32 RoadColor = new(252, 252, 250);
    public static readonly Color32 RoadEdgeColor = new(170, 164, 150);
    public static readonly Color32 SidewalkColor = new(206, 200, 188);
    public static readonly Color32 BuildingColor = new(188, 176, 160);
    public static readonly Color32 ParkColor = new(150, 205, 130);
    public static readonly Color32 PlazaColor = new(236, 214, 170);
    public static readonly Color32 ShopColor = new(214, 90, 80);
    public static readonly Color32 PropertyColor = new(178, 140, 214);

    /// <summary>Where a world point falls in the picture, in pixels from the top-left corner.</summary>
    public static Vector2 WorldToPixel(float x, float z) =>
        new((x + CityLayout.HalfSize) / MetresPerPixel, (CityLayout.HalfSize - z) / MetresPerPixel);

    /// <summary>The world point (x, z) under a pixel position.</summary>
    public static Vector2 PixelToWorld(float px, float py) =>
        new(px * MetresPerPixel - CityLayout.HalfSize, CityLayout.HalfSize - py * MetresPerPixel);

    /// <summary>A world point in the map widget's own units (origin at its centre, y up).</summary>
    public static Vector2 WorldToMapUnits(Vector3 world) => new(world.X * UnitsPerMetre, world.Z * UnitsPerMetre);

    public static Texture Draw(CityLayout layout, int size = PixelSize)
    {
        var c = new Canvas(size, size, "map");
        float k = size / (float)PixelSize;
        void Area(Vector2 min, Vector2 max, Color32 col)
        {
            var a = WorldToPixel(min.X, max.Y) * k;
            var b = WorldToPixel(max.X, min.Y) * k;
            c.Rect((int)MathF.Round(a.X), (int)MathF.Round(a.Y), Math.Max(1, (int)MathF.Round(b.X - a.X)), Math.Max(1, (int)MathF.Round(b.Y - a.Y)), col);
        }
        c.Clear(WaterColor);
        float e = CityLayout.QuayEdge;
        Area(new Vector2(-e), new Vector2(e), SidewalkColor);
        foreach (var b in layout.Blocks)
        {
            var col = b.Kind switch
            {
                BlockKind.Park => ParkColor,
                BlockKind.Plaza => PlazaColor,
                BlockKind.Parking => new Color32(200, 200, 200),
                _ => LandColor,
            };
            Area(b.Min, b.Max, col);
        }
        foreach (var (min, max) in layout.ParkPaths) Area(min, max, PlazaColor);
        foreach (var b in layout.Buildings) Area(b.Min, b.Max, BuildingColor);
        foreach (var p in layout.Properties) Area(p.YardMin, p.YardMax, PropertyColor);
        Area(layout.GunShop.Min, layout.GunShop.Max, ShopColor);
        float h = CityLayout.RoadWidth * 0.5f, end = layout.RoadCentres[^1] + h;
        foreach (float rc in layout.RoadCentres)
        {
            Area(new Vector2(rc - h - 0.8f, -end), new Vector2(rc + h + 0.8f, end), RoadEdgeColor);
            Area(new Vector2(-end, rc - h - 0.8f), new Vector2(end, rc + h + 0.8f), RoadEdgeColor);
        }
        foreach (float rc in layout.RoadCentres)
        {
            Area(new Vector2(rc - h, -end), new Vector2(rc + h, end), RoadColor);
            Area(new Vector2(-end, rc - h), new Vector2(end, rc + h), RoadColor);
        }
        var o = layout.Overpass;
        Area(new Vector2(o.DeckMinX - o.RampLength, o.Z - o.Width / 2), new Vector2(o.DeckMaxX + o.RampLength, o.Z + o.Width / 2), new Color32(240, 200, 120));
        var f = layout.FerrisWheel.Hub.Position;
        var fp = WorldToPixel(f.X, f.Z) * k;
        c.Ring(fp.X, fp.Y, 11f / MetresPerPixel * k, 2f * k, new Color32(220, 60, 60));
        var fountain = layout.Fountain.Pose.Position;
        var fo = WorldToPixel(fountain.X, fountain.Z) * k;
        c.Disc(fo.X, fo.Y, 6f / MetresPerPixel * k, WaterColor);
        return c.Finish();
    }
}
