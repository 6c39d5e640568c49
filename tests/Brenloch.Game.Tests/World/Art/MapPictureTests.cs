using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Tests.World.Art;

public sealed class MapPictureTests
{
    /// <summary>
    /// Must stay above Map: static fields are initialised in the order they are written, and Map
    /// draws from this one.
    /// </summary>
    private static readonly CityLayout Layout = new(7);
    private static readonly Texture Map = MapPicture.Draw(Layout);

    private static Color32 At(float x, float z)
    {
        var p = MapPicture.WorldToPixel(x, z);
        // The casts drop the fraction, so 12.9 reads pixel 12.
        return Map.GetPixel((int)p.X, (int)p.Y);
    }

    [Fact]
    public void Map_HasTheDocumentedSizeAndScale()
    {
        Assert.Equal(MapPicture.PixelSize, Map.Width);
        Assert.Equal(MapPicture.PixelSize, Map.Height);
        // The player's marker moves over the picture at the picture's own scale, so it stays on the road walked.
        Assert.Equal(Brenloch.Game.Hud.UIManager.MapUnitsPerMetre, MapPicture.UnitsPerMetre);
        Assert.Equal(new Vector2(42.8f, -85.6f), MapPicture.WorldToMapUnits(new Vector3(100f, 3f, -200f)));
        var back = MapPicture.PixelToWorld(MapPicture.WorldToPixel(123f, -45f).X, MapPicture.WorldToPixel(123f, -45f).Y);
        Assert.True(Vector2.Distance(back, new Vector2(123f, -45f)) < 0.01f);
        Assert.Equal(new Vector2(MapPicture.PixelSize / 2f), MapPicture.WorldToPixel(0f, 0f));
    }

    [Fact]
    public void Map_DrawsRoadsWhereTheLayoutHasRoads_AndNorthAtTheTop()
    {
        foreach (float c in Layout.RoadCentres)
        {
            // Each centre is sampled twice, as a street along Z and as one along X.
            Assert.Equal(MapPicture.RoadColor, At(c, 10f + CityLayout.CellCentre(2)));
            Assert.Equal(MapPicture.RoadColor, At(CityLayout.CellCentre(5) + 7f, c));
        }
        Assert.Equal(MapPicture.WaterColor, At(-340f, 340f));
        var park = Layout.Blocks.First(b => b.Kind == BlockKind.Park);
        // A park corner away from its paths and trees' ground.
        Assert.Equal(MapPicture.ParkColor, At(park.Min.X + 4f, park.Min.Y + 4f));
        // The gun shop is east of the origin and south of its block's middle: its pixel lies right of centre.
        var shop = Layout.GunShop;
        Assert.Equal(MapPicture.ShopColor, At((shop.Min.X + shop.Max.X) / 2, (shop.Min.Y + shop.Max.Y) / 2));
        // Pixel rows count downwards, so north has the smaller Y.
        Assert.True(MapPicture.WorldToPixel(0f, 100f).Y < MapPicture.WorldToPixel(0f, -100f).Y);
    }
}
