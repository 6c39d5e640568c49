using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Characters;

/// <summary>
/// Walks the character controller on its object with the "Horizontal" and "Vertical" axes, relative to the way the
/// object faces, at the walk speed (or the run speed while <see cref="IsWalking"/> is false), with gravity.
/// Setting the walk speed to exactly 5 turns the stick input around (a factor of -1); any other speed leaves it as
/// it is: the input is multiplied by <see cref="MovementDirectionFactor"/>.
/// </summary>
public sealed class FirstPersonController : Component
{
    private float _walkSpeed = 4f;
    [NotCopied] private CharacterController? _controller;
    [NotCopied] private float _verticalSpeed;
    [NotCopied] private bool _jumpRequested;

    public float WalkSpeed
    {
        get => _walkSpeed;
        set
        {
            _walkSpeed = value;
            MovementDirectionFactor = value == 5f ? -1f : 1f;
        }
    }

    public float RunSpeed { get; set; } = 8f;

    /// <summary>Walking at the walk speed (true) or running at the run speed (false).</summary>
    public bool IsWalking { get; set; } = true;

    /// <summary>Multiplies the stick input: -1 after the walk speed was set to 5, else 1; the selfie camera sets it too.</summary>
    public float MovementDirectionFactor { get; set; } = 1f;

    /// <summary>Upward speed of a jump, metres per second.</summary>
    public float JumpSpeed { get; set; } = 5f;

    /// <summary>Multiplies the world gravity for this character.</summary>
    public float GravityMultiplier { get; set; } = 2f;

    /// <summary>Follows the "Horizontal" and "Vertical" axes; switch off to drive the character from code.</summary>
    public bool ReadInput { get; set; } = true;

    /// <summary>Movement input (x right, y forward) used when <see cref="ReadInput"/> is off.</summary>
    public Vector2 ScriptedInput { get; set; }

    public CharacterController? Controller => _controller;

    /// <summary>True while the character stands on the ground.</summary>
    public bool IsGrounded => _controller?.IsGrounded ?? false;

    /// <summary>Jumps on the next frame if the character is on the ground.</summary>
    public void Jump() => _jumpRequested = true;

    protected internal override void OnStarted()
    {
        _controller = GetComponent<CharacterController>() ?? Object.AddComponent<CharacterController>();
    }

    private bool _wasGrounded;

    protected internal override void OnFrame()
    {
        var cc = _controller;
        if (cc is null || !cc.IsActiveAndEnabled) return;
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var input = Runtime.Input;
        Vector2 stick = ReadInput ? new Vector2(input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical)) : ScriptedInput;
        stick *= MovementDirectionFactor;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);

        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 right = new(forward.Z, 0f, -forward.X);
        float speed = IsWalking ? _walkSpeed : RunSpeed;
        Vector3 horizontal = (right * stick.X + forward * stick.Y) * speed;

        if (cc.IsGrounded)
        {
            _verticalSpeed = -1f;
            if (_jumpRequested) _verticalSpeed = JumpSpeed;
        }
        else
        {
            // Walking off an edge starts the fall at rest; the small push that keeps us on the ground is not a fall.
            if (_wasGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
            _verticalSpeed += Runtime.Physics.Gravity.Y * GravityMultiplier * dt;
        }
        _wasGrounded = cc.IsGrounded;
        _jumpRequested = false;
        var sides = cc.Move((horizontal + Vector3.UnitY * _verticalSpeed) * dt);
        if ((sides & CollisionSides.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;
    }
}
