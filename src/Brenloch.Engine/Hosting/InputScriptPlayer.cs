/*
 * Keeps its own clock and feeds script events into the runtime's input as they fall due. Advance
 * lets go of the buttons that clicks pressed in the call before, adds the frame's time, runs the
 * due events through Apply, then sends the fingers, held keys, held buttons and mouse position
 * again. Apply therefore has to keep the held sets in step with what it sends. Positions are
 * stored in top-left pixels and turned over by ToScreen only as they are sent.
 */
using System.Numerics;
using Brenloch.Engine.Input;

namespace Brenloch.Engine.Hosting;

/// <summary>Plays an <see cref="InputScript"/> into a runtime's input as real time passes.</summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private readonly Runtime _runtime;
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<MouseButton> _releaseNext = new();
    // Held state is applied again every frame, so a host that also reads the real devices cannot undo it.
    private readonly HashSet<Key> _heldKeys = new();
    private readonly HashSet<MouseButton> _heldButtons = new();
    private bool _warnedNoPicture;
    private int _next;
    private double _elapsed;

    public InputScriptPlayer(InputScript script, Runtime runtime)
    {
        _script = script;
        _runtime = runtime;
    }

    /// <summary>
    /// True once the last event is applied, though a click in that same call is released only by
    /// the next Advance.
    /// </summary>
    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Where the script last put the mouse (top-left origin), or null if it never moved it.</summary>
    public Vector2? MousePosition { get; private set; }

    /// <summary>Applies the events due after <paramref name="realDelta"/> more seconds; call before each frame.</summary>
    public void Advance(float realDelta)
    {
        var input = _runtime.Input;
        // A click stays down for the frame that follows its Advance and is let go here, unless a
        // mouse down line holds the same button.
        foreach (var b in _releaseNext) if (!_heldButtons.Contains(b)) input.SetMouseButton(b, false);
        _releaseNext.Clear();
        _elapsed += realDelta;
        // The small allowance absorbs rounding in the summed frame times. The delta is added
        // first, so with frames of 1/60 s an event at 0.5 is applied by the 30th call, before the
        // 30th frame runs.
        while (_next < _script.Events.Count && _script.Events[_next].Time <= _elapsed + 1e-6)
        {
            Apply(_script.Events[_next]);
            _next++;
        }
        foreach (var (id, pos) in _fingers) input.SetPointer(id, ToScreen(pos), true);
        foreach (var k in _heldKeys) input.SetKey(k, true);
        foreach (var b in _heldButtons) input.SetMouseButton(b, true);
        // With a screen 720 high, the script point 100 650 is sent as (100, 70).
        if (MousePosition is { } mp) input.SetMousePosition(ToScreen(mp));
    }

    private void Apply(ScriptEvent e)
    {
        var input = _runtime.Input;
        switch (e.Action)
        {
            case ScriptAction.KeyDown: input.SetKey(e.Key, true); _heldKeys.Add(e.Key); break;
            // Leaving the held set matters as much as the release: otherwise the loop at the end
            // of Advance would press the key again.
            case ScriptAction.KeyUp: input.SetKey(e.Key, false); _heldKeys.Remove(e.Key); break;
            case ScriptAction.KeyPress: input.PulseKey(e.Key); break;
            case ScriptAction.MouseMove:
                // Script y grows downwards and motion y upwards, so going from 640 360 to 650 340
                // adds (10, 20). The first move has no earlier point to measure from and adds no
                // motion.
                if (MousePosition is { } last) input.AddMouseMotion(new Vector2(e.Position.X - last.X, last.Y - e.Position.Y));
                MousePosition = e.Position;
                input.SetMousePosition(ToScreen(e.Position));
                break;
            case ScriptAction.MouseDelta: input.AddMouseMotion(new Vector2(e.Position.X, -e.Position.Y)); break;
            case ScriptAction.MouseDown: input.SetMouseButton(e.Button, true); _heldButtons.Add(e.Button); break;
            case ScriptAction.MouseUp: input.SetMouseButton(e.Button, false); _heldButtons.Remove(e.Button); break;
            case ScriptAction.MouseClick:
                MousePosition = e.Position;
                input.SetMousePosition(ToScreen(e.Position));
                input.SetMouseButton(e.Button, true);
                _releaseNext.Add(e.Button);
                break;
            case ScriptAction.Wheel: input.AddMouseWheel(e.Amount); break;
            case ScriptAction.Type:
                foreach (char c in e.Text) input.AddTypedCharacter(c);
                break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
                // Only recorded here; Advance sends it after the due events, and again on later
                // calls until the finger is lifted.
                _fingers[e.Finger] = e.Position;
                break;
            case ScriptAction.TouchUp:
                _fingers.Remove(e.Finger);
                input.SetPointer(e.Finger, Vector2.Zero, false);
                break;
            case ScriptAction.Tilt:
                input.Acceleration = new Vector3(e.Position.X, e.Position.Y, -1f);
                break;
            case ScriptAction.Screenshot:
                if (!_runtime.Headless) _runtime.Rendering.RequestCapture(e.Text);
                else if (!_warnedNoPicture)
                {
                    _warnedNoPicture = true;
                    _runtime.Log.Warning("script screenshot lines have no picture to take without a window; ignored");
                }
                break;
            case ScriptAction.Quit:
                _runtime.Quit();
                break;
            case ScriptAction.StatsRestart:
                _runtime.Rendering.StatsRestartRequested = true;
                break;
        }
    }

    /// <summary>Top-left pixel coordinates to the engine's bottom-left screen points.</summary>
    private Vector2 ToScreen(Vector2 topLeft) => new(topLeft.X, _runtime.Screen.Height - topLeft.Y);
}
