/*
 * Checks the frame model of InputState for keys, touches, the mouse and axes. The tests feed raw
 * input, call Advance to step one frame, and read the edges, phases and axis values of that frame.
 * A press or release edge lasts a single frame, so the order of feeds and Advance calls matters.
 */
using System.Numerics;
using Brenloch.Engine.Input;

namespace Brenloch.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void KeyEdges_PressedHeldReleased_AndPulse()
    {
        var i = new InputState();
        i.SetKey(Key.Q, true);
        i.Advance(0.016f);
        Assert.True(i.WasPressed(Key.Q));
        Assert.True(i.IsHeld(Key.Q));
        i.Advance(0.016f);
        Assert.False(i.WasPressed(Key.Q));
        Assert.True(i.IsHeld(Key.Q));
        i.SetKey(Key.Q, false);
        i.Advance(0.016f);
        Assert.True(i.WasReleased(Key.Q));
        // A pulse needs no matching SetKey with false: the key reads as pressed on one frame and
        // released on the next.
        i.PulseKey(Key.F);
        i.Advance(0.016f);
        Assert.True(i.WasPressed(Key.F));
        i.Advance(0.016f);
        Assert.True(i.WasReleased(Key.F));
    }

    [Fact]
    public void Touches_HavePhasesAndDeltas()
    {
        var i = new InputState { MouseActsAsTouch = false };
        i.SetPointer(3, new Vector2(100, 100), true);
        i.Advance(0.016f);
        Assert.Equal(TouchPhase.Began, i.GetTouch(0).Phase);
        i.SetPointer(3, new Vector2(110, 95), true);
        i.Advance(0.016f);
        Assert.Equal(new Vector2(10, -5), i.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Moved, i.GetTouch(0).Phase);
        i.Advance(0.016f);
        Assert.Equal(TouchPhase.Stationary, i.GetTouch(0).Phase);
        // The lifted finger stays listed for one frame so that its Ended phase can be read, and
        // leaves the count on the next.
        i.SetPointer(3, default, false);
        i.Advance(0.016f);
        Assert.Equal(TouchPhase.Ended, i.GetTouch(0).Phase);
        i.Advance(0.016f);
        Assert.Equal(0, i.TouchCount);
    }

    [Fact]
    public void MouseLeftButton_IsFingerZero_OnlyWhileCursorIsFree()
    {
        var i = new InputState();
        i.SetMousePosition(new Vector2(50, 60));
        i.SetMouseButton(MouseButton.Left, true);
        i.Advance(0.016f);
        Assert.Equal(1, i.TouchCount);
        Assert.Equal(InputState.MouseFinger, i.GetTouch(0).FingerId);
        // The left button is still down, so it is the locked cursor that ends the touch.
        i.CursorLocked = true;
        i.Advance(0.016f);
        Assert.Equal(TouchPhase.Ended, i.GetTouch(0).Phase);
    }

    [Fact]
    public void Axes_FromKeysMouseAndFeeds_AreClamped()
    {
        var i = new InputState();
        i.SetKey(Key.W, true);
        i.SetKey(Key.A, true);
        i.AddMouseMotion(new Vector2(20, -10));
        // W already gives 1, so the extra 0.7 must not carry the axis past 1.
        i.FeedAxis(InputState.Vertical, 0.7f);
        i.Advance(0.016f);
        Assert.Equal(-1f, i.GetAxis(InputState.Horizontal));
        Assert.Equal(1f, i.GetAxis(InputState.Vertical));
        // Motion is scaled by 0.1, so 20 reads as 2: mouse axes are not held to the range -1 to 1.
        Assert.Equal(2f, i.GetAxis(InputState.MouseX), 3);
        Assert.Equal(-1f, i.GetAxis(InputState.MouseY), 3);
        i.Advance(0.016f);
        Assert.Equal(0f, i.GetAxis(InputState.MouseX));
        Assert.Equal(1f, i.GetAxis(InputState.Vertical));
        // W is still down, so reading 0 shows that suspension silences the keys and that the
        // earlier 0.7 feed has not lingered.
        i.KeyboardAxesSuspended = true;
        i.Advance(0.016f);
        Assert.Equal(0f, i.GetAxis(InputState.Vertical));
    }
}
