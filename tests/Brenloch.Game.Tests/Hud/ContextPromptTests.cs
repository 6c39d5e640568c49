/*
 * Runs the city headless and checks each context button's label against what the named input then
 * does. The constructor waits for the player to land, and Stand or StandBefore puts them where a
 * button is offered. PressPad or a key press then acts, and the test reads both the label and the
 * state of the world. Labels follow the device used last, so the order of presses within a test
 * decides which wording is expected.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Hud;

/// <summary>The context buttons' prompts in the city: what each says on the keyboard and on the pad, and that it is true.</summary>
public sealed class ContextPromptTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public ContextPromptTests() => _host.RunUntil(() => P.charCtrl!.IsGrounded, 120, "standing");

    public void Dispose() => _host.Dispose();

    private static PlayerController P => GameManager.Instance!.player!;

    private static UIManager Hud => UIManager.Instance!;

    private static string Prompt(SceneObject button) => button.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// The button is down for one frame and up for two, so the press and its release are both
    /// processed before a caller asserts anything.
    /// </summary>
    private void PressPad(GamepadButton b)
    {
        var input = _host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(b, true);
        _host.RunFrame();
        input.SetGamepadButton(b, false);
        _host.RunFrames(2);
    }

    /// <summary>The player's feet at <paramref name="feet"/>, looking level along <paramref name="towards"/>.</summary>
    private void Stand(Vector3 feet, Vector3 towards)
    {
        // The controller is off while the position is written by hand, and on again before any
        // frame runs.
        P.charCtrl!.Enabled = false;
        P.Transform.Position = feet + new Vector3(0f, 0.05f, 0f);
        P.charCtrl.Enabled = true;
        var look = P.Object.GetComponentInChildren<Look>()!;
        // Yaw is measured from +Z towards +X: (0, 1) gives 0 degrees, (1, 0) gives 90 and (0, -1)
        // gives 180.
        look.SetYaw(MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI);
        look.pitch = 0f;
        _host.RunSeconds(0.3f);
    }

    /// <summary>In front of a thing facing its local +Z or -Z, on whichever side sees its context button.</summary>
    private void StandBefore(Transform thing, Vector3 localPoint, Func<bool> seen)
    {
        var at = thing.TransformPoint(localPoint);
        foreach (float side in new[] { 1f, -1f })
        {
            // Forward is flattened to the ground, so it needs some horizontal part to normalise.
            // With forward +Z, the first try stands 3 units out on +Z looking along -Z, and the
            // second mirrors it.
            var away = Vector3.Normalize(new Vector3(thing.Forward.X, 0f, thing.Forward.Z)) * side;
            Stand(new Vector3(at.X, thing.Position.Y, at.Z) + away * 3f, -away);
            // Returning here leaves the player on the side that works, so the caller can press at
            // once.
            if (seen()) return;
        }
        Assert.Fail($"no side of {thing.Object.Name} shows its button");
    }

    public static TheoryData<string, string, string> Things => new()
    {
        { "weapon stand", "B BUY WEAPON", "A BUY WEAPON" },
        { "door", "O OPEN DOOR", "A OPEN DOOR" },
        { "property", "U BUY PROPERTY", "A BUY PROPERTY" },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void AContextButton_NamesItsKey_ThenThePadsA_WhenThePadIsUsed_AndTheAReallyDoesIt(string thing, string keys, string pad)
    {
        Bank.Instance!.MyMoney = 100000;
        SceneObject button;
        // Evaluated only after the pad's press, while the state it compares with is captured
        // beforehand.
        Func<bool> done;
        switch (thing)
        {
            case "weapon stand":
            {
                var inventory = Inventory.Instance!;
                var gun = inventory.guns.First(g => g is { bought: false, price: > 0 })!;
                button = Hud.weaponBuyButton!;
                StandBefore(gun.Transform, new Vector3(0f, 0f, 0f), () => button.ActiveSelf);
                done = () => gun.bought;
                break;
            }
            case "door":
            {
                var door = _host.Runtime.FindAllWithTag(Tags.HouseDoor).First();
                float closed = door.Transform.LocalEulerAngles.Y;
                var box = door.GetComponent<BoxCollider>()!;
                button = Hud.doorBtn!;
                // The collider's centre without its height aims at the middle of the door, which
                // need not be where its pivot is.
                StandBefore(door.Transform, box.Center - new Vector3(0f, box.Center.Y, 0f), () => button.ActiveSelf);
                done = () => MathF.Abs(door.Transform.LocalEulerAngles.Y - closed) > 30f;
                break;
            }
            default:
            {
                var dealer = _host.Runtime.FindComponents<PropertyDealer>().First(d => !d.bought);
                button = Hud.garageBtn!;
                StandBefore(dealer.Transform, Vector3.Zero, () => button.ActiveSelf);
                done = () => dealer.bought;
                break;
            }
        }
        Assert.Equal(keys, Prompt(button));

        // The pad has no button of these actions' own: its A, the context button, does them, and the prompt says so.
        _host.Runtime.Input.SetGamepadConnected(true);
        // This press only makes the pad the device used last; the action itself is left to South
        // below.
        PressPad(GamepadButton.RightStick);
        Assert.Equal(pad, Prompt(button));
        PressPad(GamepadButton.South);
        // Gives the door time to turn past the 30 degrees that count as open.
        _host.RunSeconds(0.5f);
        Assert.True(done(), $"the pad's A did not {pad[2..].ToLowerInvariant()}");

        // Back on the keyboard, the key again.
        _host.Press(Key.W);
        _host.RunFrames(2);
        // A finished purchase may take its button away, so the label is checked only while it
        // shows.
        if (button.ActiveSelf) Assert.Equal(keys, Prompt(button));
    }

    [Fact]
    public void TheDriveButton_SaysExitAtTheWheel_WithTheKeyOrThePadsButton_AndDriveAgainOutside()
    {
        var gm = GameManager.Instance!;
        var car = _host.Runtime.Instantiate(gm.garageCars[GameplayTemplates.DriftCarId]!, P.Transform.Position + new Vector3(6f, 0f, 0f));
        car.SetActive(true);
        _host.RunSeconds(0.5f);
        var door = car.Transform.Find("Door")!.Object.GetComponent<BoxCollider>()!;
        // Read after the car has had half a second to settle. The middle of these bounds, at the
        // player's own height, is where the player is put.
        var (min, max) = door.WorldBounds;
        Stand(new Vector3((min.X + max.X) / 2f, P.Transform.Position.Y, (min.Z + max.Z) / 2f), Vector3.UnitZ);
        var button = Hud.driveButton!;
        Assert.True(button.ActiveSelf);
        Assert.Equal("E DRIVE", Prompt(button));

        _host.Press(Key.E);
        _host.RunFrames(3);
        Assert.True(gm.InTheCar);
        Assert.True(button.ActiveSelf);
        Assert.Equal("E EXIT", Prompt(button));
        PressPad(GamepadButton.RightStick);
        Assert.Equal("B EXIT", Prompt(button));

        PressPad(GamepadButton.East);
        Assert.False(gm.InTheCar);
        _host.RunSeconds(0.3f);
        // East was the last input, so the pad's letter stays. The check is skipped if getting out
        // left the player where no drive button is offered.
        if (button.ActiveSelf) Assert.Equal("B DRIVE", Prompt(button));
    }
}
