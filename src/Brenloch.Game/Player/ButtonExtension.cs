using Brenloch.Engine.Characters;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Player;

/// <summary>
/// A button that tells a long press, a single click and a double click apart, each with its own event, and that
/// pushes the player character forward while it is held. The pointer handlers forward to public methods so that
/// a keyboard key can hold the button the same way.
/// </summary>
public sealed class ButtonExtension : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerExitedHandler, IPointerClickedHandler
{
    public float pressDurationTime = 1f;
    public bool responseOnceByPress;
    public float doubleClickIntervalTime = 0.5f;
    public UiEvent onDoubleClick = new();
    public UiEvent onPress = new();
    public UiEvent onClick = new();
    public bool isDown;
    public bool isPress;
    public float downTime;
    public float clickIntervalTime;
    public int clickTimes;
    public Transform? deer_player;

    /// <summary>How fast a held button pushes the character forward, metres per second of game time.</summary>
    public const float PushSpeed = 20f;

    /// <summary>The object name of the player character's root.</summary>
    public const string PlayerName = "Player_FPSController";

    private CharacterController? _capsule;

    protected override void OnStarted() => FindPlayer();

    public void OnPointerPressed(PointerEvent pointer) => PointerDown();

    public void OnPointerReleased(PointerEvent pointer) => PointerUp();

    public void OnPointerExited(PointerEvent pointer) => PointerExit();

    public void OnPointerClicked(PointerEvent pointer) => PointerClick();

    public void PointerDown()
    {
        isDown = true;
        downTime = 0f;
    }

    public void PointerUp() => isDown = false;

    public void PointerExit()
    {
        isDown = false;
        isPress = false;
    }

    /// <summary>Released over the button it went down on: a long press is not a click.</summary>
    public void PointerClick()
    {
        if (isPress) isPress = false;
        else clickTimes += 1;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (isDown && Hold(dt)) return;
        if (clickTimes >= 1)
        {
            clickIntervalTime += dt;
            if (clickIntervalTime >= doubleClickIntervalTime)
            {
                if (clickTimes < 2) onClick.Invoke(Runtime);
                else onDoubleClick.Invoke(Runtime);
                clickIntervalTime = 0f;
                clickTimes = 0;
            }
        }
    }

    // A hidden button never hears its pointer lift, so it lets go when it is hidden.
    protected override void OnSwitchedOff()
    {
        isDown = false;
        isPress = false;
    }

    /// <summary>One frame of holding; true when the rest of the frame's work is skipped.</summary>
    private bool Hold(float dt)
    {
        Push(dt);
        if (responseOnceByPress && isPress) return true;
        downTime += dt;
        if (downTime > pressDurationTime)
        {
            isPress = true;
            onPress.Invoke(Runtime);
        }
        return false;
    }

    private void Push(float dt)
    {
        if (deer_player is null || deer_player.Object.IsDestroyed) FindPlayer();
        if (deer_player is null) return;
        var motion = deer_player.Forward * dt * PushSpeed;
        // Through the character's capsule when it has one, so walls still stop the push.
        if (_capsule is { IsDestroyed: false } && _capsule.IsActiveAndEnabled) _capsule.Move(motion);
        else deer_player.Position += motion;
    }

    private void FindPlayer()
    {
        deer_player = Runtime.FindIncludingInactive(PlayerName)?.Transform;
        _capsule = deer_player?.Object.GetComponent<CharacterController>();
    }
}
