using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Particles;

/// <summary>
/// Emits short-lived points drawn as camera-facing squares: bursts at set times and a steady rate over a cycle of
/// <see cref="Duration"/> seconds (repeated when looping), each particle leaving within a cone around
/// <see cref="Direction"/> with a lifetime, speed, size and colour drawn from their ranges, pulled by gravity
/// times <see cref="GravityModifier"/>, and sized and coloured over its life. Simulated in game time in the
/// animation stage. <see cref="Play"/> on a system that is playing starts it over (clearing what it showed), so
/// moving it first replays it at the new place. <see cref="Stop"/> ends emission; live particles fly on.
/// </summary>
public sealed class ParticleSystem : Component
{
    private float _duration = 5f;
    private int _maxParticles = 1000;
    [NotCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NotCopied] private int _count;
    [NotCopied] private float _time;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _freshCycle;
    [NotCopied] private float _rateAccumulator;
    [NotCopied] private uint _rng;
    [NotCopied] internal int SystemSlot = -1;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(0.01f, value) : 5f;
    }

    public bool Looping { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = new(2f);

    public FloatRange StartSpeed { get; set; } = new(5f);

    public FloatRange StartSize { get; set; } = new(0.2f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>The way particles leave, in the system's own axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, degrees; 180 sprays every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this radius of the system's position.</summary>
    public float EmitRadius { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Factor on the start size over life; none keeps the start size.</summary>
    public ValueCurve? SizeOverLife { get; set; }

    /// <summary>Factor on the start colour over life; none keeps the start colour.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, 100_000);
    }

    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>Starts playing each time the system is switched on (also the first time).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Simulate in real time, so the effect runs on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; positions are in <see cref="Space"/> (see <see cref="ToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public Vector3 ToWorld(Vector3 position) => Space == SimulationSpace.Local ? Transform.TransformPoint(position) : position;

    /// <summary>Starts emitting from the beginning of a cycle; a system already playing is cleared and starts over.</summary>
    public void Play()
    {
        if (_emitting) _count = 0;
        _time = 0f;
        _rateAccumulator = 0f;
        _freshCycle = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; the particles already out live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays from the start.</summary>
    public void Restart()
    {
        _emitting = false;
        _count = 0;
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var frame = Object.Scene is null ? default : Frame();
        for (int i = 0; i < count; i++) Spawn(frame);
    }

    protected internal override void OnSwitchedOn()
    {
        Runtime.Particles.Add(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnSwitchedOff()
    {
        Object.Scene?.Runtime.Particles.Remove(this);
        _emitting = false;
        _count = 0;
    }

    internal void Simulate(float gameDelta, float realDelta, Vector3 gravity)
    {
        float dt = UseUnscaledTime ? realDelta : gameDelta;
        if (!(dt > 0f)) return;
        if (_count > 0) Update(dt, gravity);
        if (_emitting) EmitFor(dt);
    }

    private void Update(float dt, Vector3 gravity)
    {
        Vector3 g = gravity * GravityModifier;
        if (Space == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        var size = SizeOverLife;
        var colour = ColorOverLife;
        var ps = _particles;
        int n = _count;
        int i = 0;
        while (i < n)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--n];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = size is null ? p.StartSize : p.StartSize * size.Evaluate(t);
            p.Color = colour is null ? p.StartColor : p.StartColor * colour.Evaluate(t);
            i++;
        }
        _count = n;
    }

    private void EmitFor(float dt)
    {
        float from = _freshCycle ? -1f : _time;
        _freshCycle = false;
        float to = _time + dt;
        var frame = Frame();
        // At most a few cycles per frame, however long the frame was.
        for (int cycle = 0; cycle < 4; cycle++)
        {
            float end = MathF.Min(to, _duration);
            foreach (var b in Bursts)
                if (b.Time > from && b.Time <= end)
                    for (int k = 0; k < b.Count; k++) Spawn(frame);
            if (EmissionRate > 0f)
            {
                _rateAccumulator += (end - MathF.Max(from, 0f)) * EmissionRate;
                int whole = (int)_rateAccumulator;
                _rateAccumulator -= whole;
                for (int k = 0; k < whole; k++) Spawn(frame);
            }
            if (to < _duration)
            {
                _time = to;
                return;
            }
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            to -= _duration;
            from = -1f;
        }
        _time = MathF.Min(to, _duration);
    }

    private readonly record struct EmitFrame(Vector3 Origin, Vector3 Axis, Quaternion Rotation, bool Local);

    private EmitFrame Frame()
    {
        bool local = Space == SimulationSpace.Local;
        Vector3 dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var rot = local ? Quaternion.Identity : Transform.Rotation;
        return new EmitFrame(local ? Vector3.Zero : Transform.Position, Vector3.Transform(dir, rot), rot, local);
    }

    private void Spawn(in EmitFrame f)
    {
        if (_count >= _maxParticles) return;
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        if (_rng == 0) Seed();
        ref var p = ref _particles[_count++];
        Vector3 offset = EmitRadius > 0f ? InsideSphere() * EmitRadius : Vector3.Zero;
        if (!f.Local && offset != Vector3.Zero) offset = Vector3.Transform(offset, f.Rotation);
        p.Position = f.Origin + offset;
        p.Velocity = ConeDirection(f.Axis) * StartSpeed.Lerp(Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime.Lerp(Next()));
        p.StartSize = MathF.Max(0f, StartSize.Lerp(Next()));
        p.StartColor = StartColor;
        p.Size = SizeOverLife is null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(0f);
        p.Color = ColorOverLife is null ? StartColor : StartColor * ColorOverLife.Evaluate(0f);
    }

    private Vector3 ConeDirection(Vector3 axis)
    {
        float angle = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        if (angle <= 0f) return axis;
        float cosMax = MathF.Cos(angle);
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        Vector3 helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * z + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * r;
    }

    private Vector3 InsideSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private void Seed()
    {
        int s = Object.Scene?.Runtime.Random.Range(1, int.MaxValue) ?? 12345;
        _rng = (uint)s | 1u;
    }

    /// <summary>A float in [0, 1) from the system's own generator, so particles never allocate or share state.</summary>
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
