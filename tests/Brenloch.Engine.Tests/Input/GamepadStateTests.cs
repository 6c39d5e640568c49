/*
 * Checks how InputState turns raw gamepad feeds into the values read on a frame. The tests feed
 * buttons, axes or the connection flag, call Advance to step one frame, then read the result. A
 * feed is kept between frames, so a button set once stays down without being fed again.
 */
using Brenloch.Engine.Input;

namespace Brenloch.Engine.Tests.Input;

public class GamepadStateTests
{
    [Fact]
    public void Buttons_HaveEdges_AndAPadThatGoesAwayReadsAtRest()
    {
        var i = new InputState();
        i.SetGamepadButton(GamepadButton.South, true);
        i.SetGamepadAxis(GamepadAxis.LeftY, 0.8f);
        i.Advance(0.016f);
        // Nothing counts until the pad is connected.
        Assert.False(i.IsGamepadHeld(GamepadButton.South));
        Assert.Equal(0f, i.GetGamepadAxis(GamepadAxis.LeftY));

        // The feeds made before connecting were kept, so South gives its press edge now without
        // being set again.
        i.SetGamepadConnected(true);
        i.Advance(0.016f);
        Assert.True(i.GamepadConnected);
        Assert.True(i.WasGamepadPressed(GamepadButton.South));
        Assert.Equal(0.8f, i.GetGamepadAxis(GamepadAxis.LeftY));
        i.Advance(0.016f);
        Assert.True(i.IsGamepadHeld(GamepadButton.South));
        Assert.False(i.WasGamepadPressed(GamepadButton.South));

        // South is still fed as down, so the release edge comes from the disconnection itself.
        i.SetGamepadConnected(false);
        i.Advance(0.016f);
        Assert.True(i.WasGamepadReleased(GamepadButton.South));
        Assert.Equal(0f, i.GetGamepadAxis(GamepadAxis.LeftY));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    public void AxisReadings_AreKeptInRange(float fed, float read)
    {
        var i = new InputState();
        i.SetGamepadConnected(true);
        i.SetGamepadAxis(GamepadAxis.RightX, fed);
        i.Advance(0.016f);
        Assert.Equal(read, i.GetGamepadAxis(GamepadAxis.RightX));
    }
}
