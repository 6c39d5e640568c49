using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Player;

/// <summary>
/// The walking stick in the left third of the screen: the stick widget feeds "Horizontal" and "Vertical", and
/// <see cref="walk"/> tells whether the player is walking, which is while the stick is dragged, a walking key
/// (as bound: W A S D and the arrows at first) is held or the gamepad's left stick is pushed.
/// </summary>
public sealed class WalkJoystick : Component
{

    public Joystick? stick;

    /// <summary>The walk flag: true while the current scene's stick is dragged or the keys or pad walk.</summary>
    public static bool walk => Brenloch.Engine.PerRuntime<WalkJoystick>.Value is { IsDestroyed: false } j && j.IsWalking;

    public bool IsWalking => stick is { IsHeld: true } || KeysWalk(Runtime.Input) || PadWalks(Runtime.Input);

    /// <summary>True while a walking key is held and the keyboard feeds the axes.</summary>
    public static bool KeysWalk(InputState input) => input.WalkKeyHeld;

    public static bool PadWalks(InputState input) => !input.GamepadNavigationTaken &&
        (input.GetGamepadAxis(GamepadAxis.LeftX) != 0f || input.GetGamepadAxis(GamepadAxis.LeftY) != 0f);

    protected override void OnCreated()
    {
        Brenloch.Engine.PerRuntime<WalkJoystick>.Value = this;
        stick ??= GetComponent<Joystick>();
    }

    protected override void OnStarted() => stick ??= GetComponent<Joystick>();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Brenloch.Engine.PerRuntime<WalkJoystick>.Get(Runtime), this)) Brenloch.Engine.PerRuntime<WalkJoystick>.Set(Runtime, null);
    }
}
