using Brenloch.Engine.Audio;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Objects;
using Brenloch.Game.Fx;

namespace Brenloch.Game.Player;

/// <summary>
/// The player's footsteps: while the character is on the ground and moving, a step every stride, from the sound
/// library's walking or running steps (running: longer strides at a quicker pace, landing harder). They play on
/// their own flat source, the first voices to give way when many sounds play.
/// </summary>
public sealed class Footsteps : Component
{
    /// <summary>Metres between steps walking and running.</summary>
    public const float WalkStride = 1.8f, RunStride = 2.6f;

    /// <summary>Slower than this over the ground is standing (a nudge of the stick, the slide at a wall's foot).</summary>
    public const float StillSpeed = 0.6f;

    /// <summary>From this speed on (metres a second) the steps are running ones: the stick or the keys pushed most of the way.</summary>
    public const float RunFrom = 6f;

    public float WalkVolume { get; set; } = 0.8f;

    public float RunVolume { get; set; } = 1f;

    [NotCopied] private CharacterController? _cc;
    [NotCopied] private AudioSource? _source;
    [NotCopied] private float _travelled;
    [NotCopied] private int _next;

    protected override void OnCreated()
    {
        _cc = GetComponent<CharacterController>();
        var holder = Object.CreateChild("Footstep Sounds");
        _source = holder.AddComponent<AudioSource>();
        _source.SpatialBlend = 0f;
        _source.Priority = 220;
        // Half a stride in, so the first step falls soon after setting off rather than a whole stride later.
        _travelled = WalkStride * 0.5f;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (_cc is not { IsActiveAndEnabled: true } cc || dt <= 0f) return;
        var v = cc.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (!cc.IsGrounded || speed < StillSpeed)
        {
            _travelled = WalkStride * 0.5f;
            return;
        }
        bool running = speed >= RunFrom;
        float stride = running ? RunStride : WalkStride;
        _travelled += speed * dt;
        if (_travelled < stride) return;
        _travelled -= stride;
        if (_travelled > stride) _travelled = 0f;
        var audio = AudioManager.Instance;
        var clips = running ? audio?.runSteps : audio?.walkSteps;
        if (clips is not { Length: > 0 } || _source is not { IsActiveAndEnabled: true } source) return;
        // In turn rather than at random: two identical steps in a row are what makes a loop of steps obvious.
        var clip = clips[_next++ % clips.Length];
        source.Group = audio!.aud?.Group;
        source.PlayOneShot(clip, running ? RunVolume : WalkVolume);
    }
}
