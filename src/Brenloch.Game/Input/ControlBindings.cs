/*
 * Names the player's actions and describes their default inputs as text for a controls list. The
 * constants tie the parts together: UIManager passes one to InputBindings to ask whether that
 * action was pressed, and the rows of All carry the same names. All holds display strings rather
 * than input codes, so editing a row changes what is shown and not what a key does. Lines builds
 * the current list by walking InputBindings.Actions, looking up each binding by name, and then
 * adding two fixed rows from All.
 */
namespace Brenloch.Game.Input;

/// <summary>
/// Every binding of the desktop control scheme, in the order a controls screen lists them, with the default
/// inputs. What the player rebound is in <see cref="InputBindings"/>; <see cref="Lines"/> lists the current ones.
/// </summary>
public static class ControlBindings
{
    /// <summary>
    /// Each name serves as both lookup key and visible text, because Lines returns it as the first
    /// column. Rewording one therefore changes the key too, so use the constant rather than a copy
    /// of its text.
    /// </summary>
    public const string Walk = "Walk";
    public const string Look = "Look";
    public const string Fire = "Fire";
    public const string AimHold = "Aim (hold)";
    public const string AimToggle = "Aim (toggle)";
    public const string Run = "Run";
    public const string FreeCursor = "Free the cursor";
    /// <summary>
    /// UIManager tests this before Pause and CameraAngle in one else-if chain, so a frame in which
    /// several are pressed runs just the first.
    /// </summary>
    public const string Context = "Context action";
    /// <summary>
    /// While a text field has the focus, UIManager does not ask for this binding but tests Escape
    /// and the pad's B directly, so going back from a field does not follow a rebind.
    /// </summary>
    public const string Pause = "Pause / back";
    public const string CameraAngle = "Vehicle camera angle";
    public const string EnterVehicle = "Enter / leave vehicle";
    public const string Grab = "Grab / drop";
    public const string NextWeapon = "Next weapon";
    public const string PreviousWeapon = "Previous weapon";
    /// <summary>
    /// One name covers the whole row of digit keys; Lines shows it with its fixed text.
    /// </summary>
    public const string SelectWeapon = "Weapon by number";
    public const string CollectMoney = "Collect money";
    public const string BuyWeapon = "Buy weapon";
    public const string BuyAmmo = "Buy ammunition";
    public const string BuyProperty = "Buy property";
    public const string OpenDoor = "Open door";
    public const string Save = "Save game";
    public const string Map = "Map";
    public const string Phone = "Phone";
    public const string SlowMotion = "Slow motion";
    public const string StuntMode = "Stunt mode";
    public const string VehicleJump = "Vehicle jump";
    public const string LookBack = "Look back (hold)";
    public const string Tilt = "Tilt (stunt mode)";
    /// <summary>
    /// Distinct from CollectMoney: UIManager answers this one by adding 50000 through the Bank, if
    /// there is one, and ignores it while the player types.
    /// </summary>
    public const string Money = "Money cheat";
    public const string Throttle = "Throttle (GAS)";
    public const string BrakeReverse = "Brake / reverse (BRAKE)";
    public const string Steer = "Steer (< >)";
    /// <summary>
    /// Left and right have names of their own beside Steer, which labels the combined row in All.
    /// Walk, Tilt and FreeCursor are split in the same way below.
    /// </summary>
    public const string SteerLeft = "Steer left";
    public const string SteerRight = "Steer right";
    public const string Handbrake = "Handbrake (DRIFT)";
    public const string Boost = "Boost (NOS)";
    public const string WalkForward = "Walk forward";
    public const string WalkBack = "Walk back";
    public const string WalkLeft = "Walk left";
    public const string WalkRight = "Walk right";
    public const string FreeCursorHold = "Free the cursor (hold)";
    public const string FreeCursorToggle = "Free the cursor (toggle)";
    public const string TiltForward = "Tilt forward";
    public const string TiltBack = "Tilt back";
    public const string TiltLeft = "Tilt left";
    public const string TiltRight = "Tilt right";
    public const string Screenshot = "Screenshot";

    /// <summary>
    /// Rows may repeat an input where the situations differ: Shift is Run and, while driving,
    /// Boost. The weapon row takes its upper digit from Arsenal.DigitKeys, so a value of 5 would
    /// read "1 - 5".
    /// </summary>
    public static readonly IReadOnlyList<ControlBinding> All = new ControlBinding[]
    {
        new(Walk, "W A S D / arrow keys", "Left stick", "on-screen stick axes and walk flag"),
        new(Look, "Mouse (cursor locked)", "Right stick", "look"),
        new(Fire, "Left mouse button", "Right trigger", "fire button"),
        new(AimHold, "Right mouse button", "Left trigger", "player aim"),
        new(AimToggle, "R", "-", "player aim"),
        new(Run, "Shift (hold)", "Left stick click", "run button"),
        new(FreeCursor, "Left Alt (hold) / Left Control (toggle)", "Back", "cursor"),
        new(Context, "F", "A (south)", "HUD"),
        new(Pause, "Escape", "Start", "HUD"),
        new(CameraAngle, "C", "Y (north)", "HUD"),
        new(Money, "Q", "-", "HUD"),
        new(EnterVehicle, "E", "B (east)", "HUD enter / exit car"),
        new(Grab, "G", "X (west)", "grab / drop"),
        new(NextWeapon, "Mouse wheel down / ]", "Right bumper", "weapon change"),
        new(PreviousWeapon, "Mouse wheel up / [", "Left bumper", "weapon change"),
        new(SelectWeapon, "1 - " + Weapons.Arsenal.DigitKeys.ToString(System.Globalization.CultureInfo.InvariantCulture), "-", "weapon change"),
        new(CollectMoney, "H", "-", "HUD collect money"),
        new(BuyWeapon, "B", "-", "HUD buy weapon"),
        new(BuyAmmo, "N", "-", "HUD buy ammunition"),
        new(BuyProperty, "U", "-", "HUD buy property"),
        new(OpenDoor, "O", "-", "HUD open door"),
        new(Save, "F5", "-", "save game"),
        new(Map, "M", "D-pad down", "HUD map"),
        new(Phone, "P", "D-pad up", "HUD phone"),
        new(SlowMotion, "Tab", "D-pad right", "effects manager"),
        new(StuntMode, "Y", "D-pad left", "HUD stunt mode"),
        new(VehicleJump, "Space", "Right stick click", "HUD vehicle jump"),
        new(LookBack, "V", "-", "look back"),
        new(Tilt, "I K (forward, back) J L (left, right)", "Right stick while driving", "device tilt"),
        new(Throttle, "W / Up (while driving)", "Right trigger", "driving controls"),
        new(BrakeReverse, "S / Down (while driving)", "Left trigger", "driving controls"),
        new(Steer, "A D / Left Right (while driving)", "Left stick", "driving controls"),
        new(Handbrake, "Space (while driving; jumps on bikes)", "X (west)", "driving controls"),
        new(Boost, "Shift (while driving)", "Right bumper", "driving controls"),
    };

    /// <summary>The controls list as it stands now: rebindable actions with their current inputs, then the fixed ones.</summary>
    public static IEnumerable<(string Action, string Keyboard, string Gamepad)> Lines(InputBindings bindings)
    {
        // As an iterator, this body runs when the result is enumerated, not when Lines is called.
        // The null check throws at the first step, and each row shows the binding held at the
        // moment it is reached.
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var a in InputBindings.Actions)
        {
            var b = bindings[a.Action];
            // An action without a pad input shows "-", matching what KeysText gives when both keys
            // are empty.
            yield return (a.Action, b.KeysText, b.Pad.IsNone ? "-" : b.Pad.DisplayName);
        }
        // Look and SelectWeapon come from All with their default text, in the order they have
        // there. The pattern needs compile-time constants, so these names must stay const.
        foreach (var fixedRow in All.Where(r => r.Action is Look or SelectWeapon))
            yield return (fixedRow.Action, fixedRow.Keyboard, fixedRow.Gamepad);
    }
}
