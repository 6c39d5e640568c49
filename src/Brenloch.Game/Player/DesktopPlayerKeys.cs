using System.Numerics;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>
/// Keyboard and mouse stand-ins for on-screen controls that are not built yet: Left Shift is the run button
/// (it pushes the character forward and runs after a long press, as the button does), the right mouse button
/// or R is the aim button, Escape frees the cursor and a click takes it back. Two testing keys: F9 hurts the player
/// by 100, F8 lifts them <see cref="dropHeight"/> metres into the air to try a fall.
/// </summary>
public sealed class DesktopPlayerKeys : Component
{
    /// <summary>How fast a held run button pushes the character forward, metres per second.</summary>
    public float runPush = 20f;

    /// <summary>How long the run button is held before the run animation starts.</summary>
    public float pressDurationTime = 1f;

    /// <summary>How high F8 lifts the player.</summary>
    public float dropHeight = 15f;

    private PlayerController? player;
    private CharacterController? controller;
    private float runHeld;

    protected override void OnCreated()
    {
        player = GetComponent<PlayerController>();
        controller = GetComponent<CharacterController>();
    }

    protected override void OnFrame()
    {
        if (player is null) return;
        var input = Runtime.Input;
        float dt = Runtime.Time.DeltaTime;

        if (input.IsHeld(Key.LeftShift))
        {
            // The push goes through the character's capsule so that walls still stop it.
            var push = Transform.Forward * dt * runPush;
            if (controller is not null) controller.Move(push);
            else Transform.Position += push;
            runHeld += dt;
            player.Run(runHeld > pressDurationTime);
        }
        else if (input.WasReleased(Key.LeftShift))
        {
            // Only the key's own release stops the run, so an on-screen run button can drive it too.
            runHeld = 0f;
            player.Run(false);
        }

        if (input.WasMousePressed(MouseButton.Right) || input.WasPressed(Key.R)) player.Aim();
        if (input.WasPressed(Key.F9)) player.TakeDamage(100);
        if (input.WasPressed(Key.F8)) Transform.Position += new Vector3(0f, dropHeight, 0f);

        if (input.WasPressed(Key.Escape)) input.CursorLocked = false;
        else if (!input.CursorLocked && input.WasMousePressed(MouseButton.Left) && !input.CapturedByInterface) input.CursorLocked = true;
    }
}
