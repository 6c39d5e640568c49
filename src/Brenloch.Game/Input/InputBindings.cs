using System.Runtime.CompilerServices;
using Brenloch.Engine;
using Brenloch.Engine.Input;
using Brenloch.Engine.Storage;
using K = Brenloch.Engine.Input.Key;

namespace Brenloch.Game.Input;

/// <summary>
/// The player's bindings: which key, mouse button and pad button run each rebindable action. Read from the stored
/// settings the first time a runtime asks (a stored binding that cannot be read falls back to its default with a
/// log line), written back on every change, and pushed into the engine's walking axes, so a change applies at once
/// in the menu and in the city. One binding is never on two actions: rebinding to an input another action uses
/// swaps the two.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Stored under this prefix followed by the action's name.</summary>
    public const string SettingsPrefix = "BIND ";

    private const BindingContext Foot = BindingContext.OnFoot, Wheel = BindingContext.Driving;

    public static readonly IReadOnlyList<BindableAction> Actions = new BindableAction[]
    {
        new(ControlBindings.WalkForward, Keys(K.W, K.Up), InputCode.None, Foot),
        new(ControlBindings.WalkBack, Keys(K.S, K.Down), InputCode.None, Foot),
        new(ControlBindings.WalkLeft, Keys(K.A, K.Left), InputCode.None, Foot),
        new(ControlBindings.WalkRight, Keys(K.D, K.Right), InputCode.None, Foot),
        new(ControlBindings.Fire, new[] { InputCode.Of(MouseButton.Left) }, InputCode.Of(GamepadAxis.RightTrigger), Foot),
        new(ControlBindings.AimHold, new[] { InputCode.Of(MouseButton.Right) }, InputCode.Of(GamepadAxis.LeftTrigger), Foot),
        new(ControlBindings.AimToggle, Keys(K.R), InputCode.None, Foot),
        new(ControlBindings.Run, Keys(K.LeftShift, K.RightShift), InputCode.Of(GamepadButton.LeftStick), Foot),
        new(ControlBindings.FreeCursorHold, Keys(K.LeftAlt), InputCode.None),
        new(ControlBindings.FreeCursorToggle, Keys(K.LeftControl), InputCode.Of(GamepadButton.Back)),
        new(ControlBindings.Context, Keys(K.F), InputCode.Of(GamepadButton.South)),
        new(ControlBindings.Pause, Keys(K.Escape), InputCode.Of(GamepadButton.Start)),
        new(ControlBindings.CameraAngle, Keys(K.C), InputCode.Of(GamepadButton.North)),
        new(ControlBindings.Money, Keys(K.Q), InputCode.None),
        new(ControlBindings.EnterVehicle, Keys(K.E), InputCode.Of(GamepadButton.East)),
        new(ControlBindings.Grab, Keys(K.G), InputCode.Of(GamepadButton.West), Foot),
        new(ControlBindings.NextWeapon, new[] { InputCode.Of(K.RightBracket), InputCode.WheelDown }, InputCode.Of(GamepadButton.RightBumper), Foot),
        new(ControlBindings.PreviousWeapon, new[] { InputCode.Of(K.LeftBracket), InputCode.WheelUp }, InputCode.Of(GamepadButton.LeftBumper), Foot),
        new(ControlBindings.CollectMoney, Keys(K.H), InputCode.None, Foot),
        new(ControlBindings.BuyWeapon, Keys(K.B), InputCode.None, Foot),
        new(ControlBindings.BuyAmmo, Keys(K.N), InputCode.None, Foot),
        new(ControlBindings.BuyProperty, Keys(K.U), InputCode.None, Foot),
        new(ControlBindings.OpenDoor, Keys(K.O), InputCode.None, Foot),
        new(ControlBindings.Save, Keys(K.F5), InputCode.None),
        new(ControlBindings.Map, Keys(K.M), InputCode.Of(GamepadButton.DpadDown)),
        new(ControlBindings.Phone, Keys(K.P), InputCode.Of(GamepadButton.DpadUp)),
        new(ControlBindings.SlowMotion, Keys(K.Tab), InputCode.Of(GamepadButton.DpadRight)),
        new(ControlBindings.StuntMode, Keys(K.Y), InputCode.Of(GamepadButton.DpadLeft)),
        new(ControlBindings.LookBack, Keys(K.V), InputCode.None),
        new(ControlBindings.Throttle, Keys(K.W, K.Up), InputCode.Of(GamepadAxis.RightTrigger), Wheel),
        new(ControlBindings.BrakeReverse, Keys(K.S, K.Down), InputCode.Of(GamepadAxis.LeftTrigger), Wheel),
        new(ControlBindings.SteerLeft, Keys(K.A, K.Left), InputCode.None, Wheel),
        new(ControlBindings.SteerRight, Keys(K.D, K.Right), InputCode.None, Wheel),
        // On the vehicles that offer the jump, the handbrake's input jumps instead.
        new(ControlBindings.Handbrake, Keys(K.Space), InputCode.Of(GamepadButton.West), Wheel),
        new(ControlBindings.Boost, Keys(K.LeftShift, K.RightShift), InputCode.Of(GamepadButton.RightBumper), Wheel),
        new(ControlBindings.TiltForward, Keys(K.I), InputCode.None),
        new(ControlBindings.TiltBack, Keys(K.K), InputCode.None),
        new(ControlBindings.TiltLeft, Keys(K.J), InputCode.None),
        new(ControlBindings.TiltRight, Keys(K.L), InputCode.None),
        new(ControlBindings.Screenshot, Keys(K.F12), InputCode.Of(GamepadButton.RightStick)),
    };

    private static readonly ConditionalWeakTable<Runtime, InputBindings> PerRuntime = new();

    private readonly Dictionary<string, Binding> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BindableAction> _byName;
    private readonly Dictionary<string, bool> _triggerWasHeld = new(StringComparer.Ordinal);
    private readonly SettingsStore? _settings;
    private readonly Engine.Diagnostics.Log? _log;
    private InputState? _input;

    /// <summary>Bindings on their defaults, stored nowhere (tools and tests).</summary>
    public InputBindings() : this(null, null)
    {
    }

    public InputBindings(SettingsStore? settings, Engine.Diagnostics.Log? log)
    {
        _settings = settings;
        _log = log;
        _byName = Actions.ToDictionary(a => a.Action, StringComparer.Ordinal);
        foreach (var a in Actions) _bindings[a.Action] = Default(a);
        if (settings is not null) Load(settings);
    }

    /// <summary>The runtime's bindings, read from its stored settings the first time and kept for its life.</summary>
    public static InputBindings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (PerRuntime.TryGetValue(runtime, out var found)) return found;
        var made = new InputBindings(runtime.Settings, runtime.Log);
        made.AttachTo(runtime.Input);
        PerRuntime.AddOrUpdate(runtime, made);
        return made;
    }

    /// <summary>Raised after any binding changed (a rebind or a reset).</summary>
    public event Action? Changed;

    public Binding this[string action] => _bindings[action];

    public bool IsBindable(string action) => _byName.ContainsKey(action);

    /// <summary>Feeds the walking keys of these bindings to the engine's "Horizontal" and "Vertical" axes.</summary>
    public void AttachTo(InputState input)
    {
        _input = input;
        PushWalkKeys();
    }

    // ---- reading the input ----

    public bool IsHeld(InputState input, string action)
    {
        if (!_bindings.TryGetValue(action, out var b)) return false;
        return b.Key.IsHeld(input) || b.AltKey.IsHeld(input) || (b.Pad.IsHeld(input) && input.GamepadConnected);
    }

    /// <summary>A press of any of the action's inputs this frame (a trigger counts once, when it crosses its point).</summary>
    public bool WasPressed(InputState input, string action)
    {
        if (!_bindings.TryGetValue(action, out var b)) return false;
        if (b.Key.WasPressed(input) || b.AltKey.WasPressed(input)) return true;
        if (b.Pad.Device == InputDevice.PadTrigger)
        {
            bool held = b.Pad.IsHeld(input);
            _triggerWasHeld.TryGetValue(action, out bool was);
            _triggerWasHeld[action] = held;
            return held && !was;
        }
        return b.Pad.WasPressed(input);
    }

    /// <summary>The input that a prompt names: the pad's when the pad was used last, else the keyboard's.</summary>
    public InputCode PromptInput(string action, bool padLast)
    {
        if (!_bindings.TryGetValue(action, out var b)) return InputCode.None;
        if (padLast && !b.Pad.IsNone) return b.Pad;
        return b.Key.IsNone ? b.AltKey : b.Key;
    }

    /// <summary>"E DRIVE": the prompt text with the key of its action before it.</summary>
    public string Prompt(string action, string text, bool padLast)
    {
        var code = PromptInput(action, padLast);
        return code.IsNone ? text : code.ShortName + " " + text;
    }

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>True when the pad was the last thing the player touched (prompts then name its buttons).</summary>
    public bool PadUsedLast { get; private set; }

    /// <summary>Notes which device the player used this frame; called once a frame by the desktop controls.</summary>
    public void NoteDevice(InputState input)
    {
        if (input.AnyKeyPressed() || input.MouseDelta != System.Numerics.Vector2.Zero || input.TouchCount > 0)
        {
            PadUsedLast = false;
            return;
        }
        if (!input.GamepadConnected) return;
        foreach (var b in PadButtons)
        {
            if (!input.WasGamepadPressed(b)) continue;
            PadUsedLast = true;
            return;
        }
        foreach (var a in PadAxes)
        {
            if (MathF.Abs(input.GetGamepadAxis(a)) <= InputCode.TriggerPoint) continue;
            PadUsedLast = true;
            return;
        }
    }

    // ---- changing ----

    /// <summary>True when the last rebind left the action it took the input from without one (its old input was taken too).</summary>
    public bool LastSwapUnbound { get; private set; }

    /// <summary>
    /// Binds <paramref name="code"/> to <paramref name="action"/>: a pad input replaces its pad binding, any other
    /// its first key. An action used at the same time that had the input gets this action's old input in its place,
    /// or none when an action it meets has that one already. Returns the action that was swapped with, or null.
    /// </summary>
    public string? Rebind(string action, InputCode code)
    {
        LastSwapUnbound = false;
        if (!_bindings.TryGetValue(action, out var mine) || code.IsNone) return null;
        string? swapped = null;
        var old = code.IsPad ? mine.Pad : mine.Key;
        if (old == code) return null;
        if (!code.IsPad && mine.AltKey == code)
        {
            // Its own second key: the two change places.
            _bindings[action] = mine with { Key = code, AltKey = old };
        }
        else
        {
            var me = _byName[action];
            foreach (var (other, theirs) in _bindings.ToArray())
            {
                if (other == action || !theirs.Uses(code) || !me.Meets(_byName[other])) continue;
                swapped = other;
                // The old input goes over only if nothing the other action meets has it already.
                var given = UsedByAnyMeeting(old, _byName[other], except: action) ? InputCode.None : old;
                if (given.IsNone && !old.IsNone) LastSwapUnbound = true;
                _bindings[other] = theirs.Key == code ? theirs with { Key = given }
                    : theirs.AltKey == code ? theirs with { AltKey = given }
                    : theirs with { Pad = given };
            }
            _bindings[action] = code.IsPad ? mine with { Pad = code } : mine with { Key = code };
        }
        Store(action);
        if (swapped is not null) Store(swapped);
        PushWalkKeys();
        Changed?.Invoke();
        return swapped;
    }

    private bool UsedByAnyMeeting(InputCode code, BindableAction who, string except)
    {
        if (code.IsNone) return false;
        foreach (var a in Actions)
            if (a.Action != except && a.Action != who.Action && a.Meets(who) && _bindings[a.Action].Uses(code)) return true;
        return false;
    }

    /// <summary>Every action back on its defaults.</summary>
    public void ResetAll()
    {
        foreach (var a in Actions)
        {
            _bindings[a.Action] = Default(a);
            _settings?.DeleteKey(SettingsPrefix + a.Action);
        }
        PushWalkKeys();
        Changed?.Invoke();
    }

    // ---- storing ----

    /// <summary>"Key:W Key:Up|Pad:South": the keys, then the pad.</summary>
    public static string Format(Binding b) =>
        (b.AltKey.IsNone ? b.Key.ToString() : b.Key + " " + b.AltKey) + "|" + b.Pad;

    public static bool TryParse(string text, out Binding binding)
    {
        binding = new Binding(InputCode.None, InputCode.None, InputCode.None);
        var halves = text.Split('|');
        if (halves.Length != 2) return false;
        var keys = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length is < 1 or > 2) return false;
        if (!InputCode.TryParse(keys[0], out var key) || key.IsPad) return false;
        var alt = InputCode.None;
        if (keys.Length == 2 && (!InputCode.TryParse(keys[1], out alt) || alt.IsPad)) return false;
        if (!InputCode.TryParse(halves[1], out var pad) || !(pad.IsNone || pad.IsPad)) return false;
        binding = new Binding(key, alt, pad);
        return true;
    }

    private void Load(SettingsStore settings)
    {
        foreach (var a in Actions)
        {
            string key = SettingsPrefix + a.Action;
            if (!settings.HasKey(key)) continue;
            string text = settings.GetString(key, "");
            if (!TryParse(text, out var b))
            {
                _log?.Warning($"stored binding of \"{a.Action}\" cannot be read (\"{Clip(text)}\"); using its default");
                // Dropped from the file at its next write, so the next start neither reads nor reports it again.
                settings.DeleteKey(key);
                continue;
            }
            _bindings[a.Action] = b;
        }
        // Two actions on one input (a file edited by hand): a stored one goes back to its default until none share.
        for (int guard = 0; guard < Actions.Count; guard++)
        {
            var clash = FirstClash();
            if (clash is null) break;
            _log?.Warning($"stored binding of \"{clash.Action}\" repeats another action's input; using its default");
            _bindings[clash.Action] = Default(clash);
            settings.DeleteKey(SettingsPrefix + clash.Action);
        }
    }

    /// <summary>A stored (not default) action whose input an action it meets has too, the later in the list first.</summary>
    private BindableAction? FirstClash()
    {
        var owners = new Dictionary<InputCode, List<BindableAction>>();
        foreach (var a in Actions)
        {
            foreach (var c in Codes(_bindings[a.Action]))
            {
                if (!owners.TryGetValue(c, out var list)) owners[c] = list = new List<BindableAction>();
                foreach (var other in list)
                {
                    if (!a.Meets(other)) continue;
                    if (_bindings[a.Action] != Default(a)) return a;
                    if (_bindings[other.Action] != Default(other)) return other;
                }
                list.Add(a);
            }
        }
        return null;
    }

    private static IEnumerable<InputCode> Codes(Binding b)
    {
        if (!b.Key.IsNone) yield return b.Key;
        if (!b.AltKey.IsNone && b.AltKey != b.Key) yield return b.AltKey;
        if (!b.Pad.IsNone) yield return b.Pad;
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private void Store(string action) => _settings?.SetString(SettingsPrefix + action, Format(_bindings[action]));

    private void PushWalkKeys()
    {
        if (_input is null) return;
        _input.SetWalkKeys(WalkKeys(ControlBindings.WalkForward), WalkKeys(ControlBindings.WalkBack),
            WalkKeys(ControlBindings.WalkLeft), WalkKeys(ControlBindings.WalkRight));
    }

    private K[] WalkKeys(string action)
    {
        var b = _bindings[action];
        return new[] { b.Key, b.AltKey }.Where(c => c.Device == InputDevice.Key).Select(c => (K)c.Code).ToArray();
    }

    private static Binding Default(BindableAction a) =>
        new(a.DefaultKeys.Length > 0 ? a.DefaultKeys[0] : InputCode.None, a.DefaultKeys.Length > 1 ? a.DefaultKeys[1] : InputCode.None, a.DefaultPad);

    private static InputCode[] Keys(params K[] keys) => keys.Select(InputCode.Of).ToArray();
}
