using Brenloch.Engine.Characters;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Labs;

/// <summary>Walks its character up the lab's stairs and back, turning round every few seconds; W A S D take over while held.</summary>
public sealed class LabWalker : Component
{
    public float LegSeconds = 7f;

    private FirstPersonController? _walker;
    private float _clock;

    protected override void OnStarted() => _walker = GetComponent<FirstPersonController>();

    protected override void OnFrame()
    {
        if (_walker is null) return;
        var input = Runtime.Input;
        bool manual = input.IsHeld(Key.W) || input.IsHeld(Key.A) || input.IsHeld(Key.S) || input.IsHeld(Key.D);
        _walker.ReadInput = manual;
        if (manual) return;
        _clock += Runtime.Time.DeltaTime;
        if (_clock >= LegSeconds)
        {
            _clock = 0f;
            Transform.Rotate(System.Numerics.Vector3.UnitY, 180f, inWorld: true);
        }
        _walker.ScriptedInput = new System.Numerics.Vector2(0f, 1f);
    }
}
