/*
 * Checks the full map and the mini map: where they put the player, how zoom, taps and drags act,
 * and that opening the map pauses the game. The player is placed at known coordinates, and the
 * expected picture positions follow from fixed scales. On the map picture one world unit is 0.428
 * units, so world X 100 lies at 42.8.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Hud;

public sealed class MapTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public MapTests()
    {
        _host.RunFrames(2);
        // The first start opens the tutorial; closing it lets the tests begin from the plain HUD.
        UIManager.Instance!.ShowTutorial(false);
    }

    public void Dispose() => _host.Dispose();

    private static UIManager Hud => UIManager.Instance!;

    private static void PutPlayer(Vector3 at, float yaw) =>
        GameManager.Instance!.player!.Transform.SetPositionAndRotation(at, Angles.Euler(0f, yaw, 0f));

    /// <summary>
    /// The player marker moves with the player at 0.428 per world unit, while the picture moves the
    /// opposite way at 3.4, so (100, -50) gives (42.8, -21.4) and (-340, 170). A heading of 90
    /// turns the marker by -90.
    /// </summary>
    [Fact]
    public void OpeningTheMap_CentresThePictureOnThePlayer_AtZoomEight_AndPauses()
    {
        PutPlayer(new Vector3(100f, 0f, -50f), 90f);
        Hud.OpenMap(true);
        Assert.True(Hud.Map!.ActiveSelf);
        Assert.Equal(new Vector3(8f), Hud.mapImage!.LocalScale);
        Assert.Equal(8f, Hud.mapZSlider!.Value);
        AssertNear(new Vector2(-340f, 170f), Hud.mapImage.AnchoredPosition);
        AssertNear(new Vector2(42.8f, -21.4f), Hud.mapPlayerPos!.AnchoredPosition);
        Assert.Equal(-90f, Hud.mapPlayerPos.LocalRotation, 2);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);

        // Setting the slider rescales the picture at once, without a frame. Locating the player
        // brings the zoom back to 8.
        Hud.mapZSlider.Value = 3f;
        Assert.Equal(new Vector3(3f), Hud.mapImage.LocalScale);
        Hud.LocatePlayerOnMap();
        Assert.Equal(new Vector3(8f), Hud.mapImage.LocalScale);
        Hud.OpenMap(false);
        Assert.False(Hud.Map.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void MiniMap_ScrollsWithThePlayer_AndTurnsWithItsHeading()
    {
        PutPlayer(new Vector3(100f, 0f, -50f), 90f);
        Hud.UpdateMiniMap();
        // The mini map scrolls against the player at 1.285 per world unit: 100 gives -128.5 and
        // -50 gives 64.25.
        AssertNear(new Vector2(-128.5f, 64.25f), Hud.miniMap!.AnchoredPosition);
        Assert.Equal(90f, Hud.miniMapRotAnchor!.LocalRotation, 2);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(3f)]
    public void ATapOnTheMap_PutsTheWorldMarkerUnderIt_AtAnyZoom(float zoom)
    {
        Hud.OpenMap(true);
        Hud.mapZSlider!.Value = zoom;
        _host.RunFrame();
        // The point is given in the picture's own units and converted through its present scale
        // and position, so the same world X of 100 is expected at both zooms.
        var screen = Hud.mapImage!.LocalToScreenPoint(new Vector2(42.8f, 0f));
        Hud.PlaceMarkerOnWorld(screen);
        var world = GameManager.Instance!.worldMarker!;
        Assert.Equal(100f, world.Position.X, 1);
        Assert.Equal(0f, world.Position.Z, 1);
        Assert.True(world.Object.ActiveSelf);
        Assert.True(Hud.marker!.Object.ActiveSelf);
        Assert.True(GameManager.Instance.ShowMarker);
    }

    [Fact]
    public void ADragOnTheMap_PansIt_AndPlacesNoMarker_WhileATapDoes()
    {
        Hud.OpenMap(true);
        _host.RunFrame();
        var input = _host.Runtime.Input;
        var start = new Vector2(640f, 300f);
        var before = Hud.mapImage!.AnchoredPosition;
        input.SetPointer(1, start, true);
        _host.RunFrame();
        // Six moves of 10 pixels, one per frame, make a drag of 60. The picture must follow by
        // more than 20, and lifting at the end must not count as a tap.
        for (int i = 1; i <= 6; i++)
        {
            input.SetPointer(1, start + new Vector2(10f * i, 0f), true);
            _host.RunFrame();
        }
        input.SetPointer(1, start + new Vector2(60f, 0f), false);
        _host.RunFrames(2);
        Assert.False(Hud.marker!.Object.ActiveSelf);
        Assert.False(GameManager.Instance!.ShowMarker);
        Assert.True(Hud.mapImage.AnchoredPosition.X > before.X + 20f);

        // Pressed and lifted at the same point, this is a tap and places the marker.
        input.SetPointer(1, start, true);
        _host.RunFrame();
        input.SetPointer(1, start, false);
        _host.RunFrames(2);
        Assert.True(Hud.marker.Object.ActiveSelf);
        Assert.True(GameManager.Instance.ShowMarker);
        // The marker sits where the finger lifted.
        Assert.True(Vector2.Distance(start, Hud.marker.ScreenPosition) < 1f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
