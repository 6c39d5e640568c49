/*
 * Presses a ButtonExtension and a TouchControls area with a simulated finger and checks what they
 * report frame by frame. Down, Up, Tap and Hold each set the pointer and then run frames, so every
 * step costs time that counts towards the press duration and the click interval. Listeners added
 * in the constructor count clicks, double clicks and press events, and the tests compare these
 * counters with the button's public state. The button also moves the player object, which it is
 * tied to only by name.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Player;

/// <summary>Long press, click and double click timing of the extended button, pressed by a finger at 60 frames a second.</summary>
public sealed class ButtonExtensionTests : IDisposable
{
    private const int Finger = 2;
    /// <summary>
    /// The button covers 100 to 300 on both axes, so this is its centre. The off point at x 600
    /// lies in the gap before the hold area, which begins at 900.
    /// </summary>
    private static readonly Vector2 OnButton = new(200f, 200f);
    private static readonly Vector2 OffButton = new(600f, 200f);

    private readonly HeadlessHost _host;
    private readonly ButtonExtension _be = null!;
    private readonly TouchControls _area = null!;
    private readonly Transform _player = null!;
    private int _clicks, _doubles, _presses;

    public ButtonExtensionTests()
    {
        // C# does not allow readonly fields to be assigned inside a lambda, so the scene callback
        // fills these locals and the fields are set from them afterwards.
        ButtonExtension be = null!;
        TouchControls area = null!;
        Transform player = null!;
        _host = GameHost.Small(scene =>
        {
            player = scene.Create(ButtonExtension.PlayerName).Transform;
            var canvas = Ui.Canvas(scene.Create("UI"), "Canvas", 0);
            be = Box(canvas, "Button", new Vector2(100f, 100f)).AddComponent<ButtonExtension>();
            area = Box(canvas, "Area", new Vector2(900f, 100f)).AddComponent<TouchControls>();
        });
        (_be, _area, _player) = (be, area, player);
        _be.onClick.AddListener(() => _clicks++);
        _be.onDoubleClick.AddListener(() => _doubles++);
        _be.onPress.AddListener(() => _presses++);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 200 × 200 catching box with its bottom-left corner at <paramref name="corner"/>.</summary>
    private static SceneObject Box(SceneObject canvas, string name, Vector2 corner)
    {
        var o = Ui.Panel(canvas, name, Vector2.Zero, Vector2.Zero, Color.White, new Vector2(200f, 200f), corner, Vector2.Zero);
        // The finger can only hit a panel that takes part in raycasts.
        o.GetComponent<Image>()!.RaycastTarget = true;
        return o;
    }

    private void Down(Vector2 at)
    {
        _host.Runtime.Input.SetPointer(Finger, at, true);
        _host.RunFrame();
    }

    private void Up()
    {
        // The release carries the default position (0, 0), which is outside both boxes, and a tap
        // made this way still counts as a click.
        _host.Runtime.Input.SetPointer(Finger, default, false);
        _host.RunFrame();
    }

    private void Tap(Vector2 at)
    {
        Down(at);
        Up();
    }

    private void Hold(Vector2 at, float seconds)
    {
        Down(at);
        // Counting starts at 1 because the Down above has already run a frame: 1.2 seconds is 72
        // frames, one plus 71. Rounding keeps a product just under 72 from being cut to 71.
        for (int i = 1; i < (int)MathF.Round(seconds * 60f); i++) Down(at);
    }

    [Fact]
    public void SingleClick_IsReportedAtTheEndOfTheInterval()
    {
        Tap(OnButton);
        Assert.Equal(1, _be.clickTimes);
        _host.RunSeconds(0.4f);
        // One click might still become a double click, so it is held back. It is not out after 0.4
        // seconds but is after 0.55, which puts the end of the interval between the two.
        Assert.Equal(0, _clicks);
        _host.RunSeconds(0.15f);
        Assert.Equal((1, 0, 0), (_clicks, _doubles, _presses));
        Assert.Equal(0, _be.clickTimes);
        Assert.Equal(0f, _be.clickIntervalTime);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void QuickClicks_WithinTheInterval_FireOneDoubleClick(int taps)
    {
        // A tap takes two frames, so even three last only 0.1 seconds. The third neither starts a
        // second double click nor adds a single one.
        for (int i = 0; i < taps; i++) Tap(OnButton);
        _host.RunSeconds(1f);
        Assert.Equal((0, 1, 0), (_clicks, _doubles, _presses));
    }

    [Fact]
    public void LongPress_FiresEveryFrameAfterTheDuration_AndIsNoClick()
    {
        Hold(OnButton, 1.2f);
        Assert.True(_be.isPress);
        // Frames 61 to 72 of the hold are past one second.
        Assert.InRange(_presses, 11, 13);
        Up();
        Assert.False(_be.isPress);
        _host.RunSeconds(1f);
        Assert.Equal(0, _be.clickTimes);
        Assert.Equal(0, _clicks + _doubles);
    }

    [Fact]
    public void ResponseOnce_FiresOncePerPress_AndHoldsBackAnEarlierClickUntilThePressEnds()
    {
        _be.responseOnceByPress = true;
        _be.pressDurationTime = 0.2f;
        Tap(OnButton);
        Hold(OnButton, 1f);
        // Without the once setting, a hold of 60 frames with a 12-frame duration would fire about
        // 48 times.
        Assert.Equal(1, _presses);
        Assert.Equal(0, _clicks);
        Up();
        _host.RunSeconds(0.5f);
        // The earlier tap's click survived a hold of a full second, so its interval does not run
        // out while the finger is down. The hold adds no click of its own, or this would have
        // become a double click.
        Assert.Equal((1, 0, 1), (_clicks, _doubles, _presses));

        Hold(OnButton, 0.6f);
        Up();
        // A new press fires again, so the once limit is renewed with each press.
        Assert.Equal(2, _presses);
    }

    [Fact]
    public void Holding_PushesThePlayerForward_AndSlidingOffStopsItAtOnce()
    {
        var start = _player.Position;
        // The push starts with the touch, not with the long press: 66 frames at 20 metres a second
        // make 22 metres, whereas waiting for the one-second duration would leave only about 2.
        Hold(OnButton, 1.1f);
        Assert.True(_be.isPress);
        // Twenty metres a second along the player's forward direction.
        Assert.InRange(Vector3.Distance(start, _player.Position), 20f, 23f);
        Assert.True(Vector3.Dot(_player.Position - start, _player.Forward) > 0f);

        Down(OffButton);
        Assert.False(_be.isDown);
        Assert.False(_be.isPress);
        // Taken after the first frame off the button, so any later movement, including on the way
        // back over it, shows up as a difference.
        var slid = _player.Position;
        Down(OffButton);
        Down(OnButton);
        // Back over the button the finger pushes nothing; lifted away from it, it is no click either.
        Assert.Equal(slid, _player.Position);
        Down(OffButton);
        Up();
        _host.RunSeconds(1f);
        Assert.Equal(0, _clicks + _doubles);
    }

    [Fact]
    public void HoldArea_StaysPressedWhenTheFingerSlidesOff_UntilItLifts()
    {
        var area = new Vector2(1000f, 200f);
        Assert.False(_area.active);
        Down(area);
        Assert.True(_area.pressed);
        Down(OffButton);
        // Far from the area and after several frames, the hold still belongs to the finger that
        // began it; only lifting ends it.
        Down(new Vector2(20f, 700f));
        Assert.True(_area.active);
        Up();
        Assert.False(_area.pressed);

        // Hidden while held (entering a vehicle), it lets go.
        Down(area);
        _area.Object.SetActive(false);
        // No frame has run and the finger is still down, so the release must come from the object
        // being deactivated.
        Assert.False(_area.pressed);
    }
}
