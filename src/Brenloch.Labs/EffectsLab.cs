/*
 * Builds a small scene in which animation, particles and sound run without input. Build sets up
 * light, camera and ground, then a figure of jointed boxes, two particle systems and a looping
 * tone computed sample by sample. The figure is driven by FigureWalker, which feeds a speed value
 * and a wave trigger to the animator; the clips in turn name its Step and Greet methods as their
 * events. BurstJumper moves and replays the burst on its own timer. Part, parameter and trigger
 * names are plain strings shared between the builders, the clips and FigureWalker, so a rename has
 * to be made in each place.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>
/// Developer scene for animation, sound and particles: a box figure that walks a circle and stops to wave, a
/// fountain, a burst that jumps about, and a soft looping chord.
/// </summary>
public sealed class EffectsLab : SceneBuilder
{
    public override string Name => "EffectsLab";

    public override void Build(Scene scene)
    {
        scene.Look.Ambient = new Color(0.4f, 0.42f, 0.5f);
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var cam = scene.Create("Main Camera", new Vector3(0f, 3.5f, -10f));
        cam.Tag = Tags.MainCamera;
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<AudioListener>();

        var ground = scene.Create("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        // The box is 0.2 thick and centred 0.1 below its object, which puts its top face at y = 0,
        // the height the figure walks at.
        gr.Mesh = MeshBuilder.Box(new Vector3(30f, 0.2f, 30f), new Vector3(0f, -0.1f, 0f));
        gr.Material = new Material("ground", Color.FromHex("#6B7F5A"));
        gr.Static = true;

        BuildFigure(scene);
        BuildEffects(scene);

        var tone = scene.Create("Tone").AddComponent<AudioSource>();
        tone.Clip = Chord();
        tone.Loop = true;
        tone.Volume = 0.25f;
        tone.PlayOnStart = true;
    }

    /// <summary>
    /// Part positions are joints relative to the parent, so turning the hips or torso carries what
    /// hangs from them. The heights add up to soles on the ground: hips at 0.95, leg joint 0.05
    /// lower, leg 0.9 long, giving 0.
    /// </summary>
    private static void BuildFigure(Scene scene)
    {
        var skin = new Material("skin", Color.FromHex("#E0B090"));
        var shirt = new Material("shirt", Color.FromHex("#3A7BD9"));
        var trousers = new Material("trousers", Color.FromHex("#404858"));

        var figure = scene.Create("Figure", new Vector3(3f, 0f, 0f));
        var hips = Part(figure.Transform, "Hips", new Vector3(0, 0.95f, 0), new Vector3(0.4f, 0.2f, 0.25f), Vector3.Zero, trousers);
        var torso = Part(hips, "Torso", new Vector3(0, 0.1f, 0), new Vector3(0.45f, 0.6f, 0.28f), new Vector3(0, 0.3f, 0), shirt);
        Part(torso, "Head", new Vector3(0, 0.62f, 0), new Vector3(0.26f, 0.3f, 0.28f), new Vector3(0, 0.15f, 0), skin);
        Part(torso, "ArmL", new Vector3(-0.3f, 0.55f, 0), new Vector3(0.13f, 0.6f, 0.13f), new Vector3(0, -0.3f, 0), shirt);
        Part(torso, "ArmR", new Vector3(0.3f, 0.55f, 0), new Vector3(0.13f, 0.6f, 0.13f), new Vector3(0, -0.3f, 0), shirt);
        Part(hips, "LegL", new Vector3(-0.11f, -0.05f, 0), new Vector3(0.16f, 0.9f, 0.16f), new Vector3(0, -0.45f, 0), trousers);
        Part(hips, "LegR", new Vector3(0.11f, -0.05f, 0), new Vector3(0.16f, 0.9f, 0.16f), new Vector3(0, -0.45f, 0), trousers);

        var machine = new AnimatorMachine("Figure").AddFloat("speed").AddTrigger("Wave");
        // Move mixes standing and walking by the speed value, 0 being idle and 1 the full walk, so
        // starting and stopping need no states of their own.
        machine.AddState("Move").BlendBy("speed", (0f, IdleClip()), (1f, WalkClip()));
        machine.AddState("Wave", WaveClip());
        machine.AddAnyStateTransition("Wave", 0.25f).WhenTrigger("Wave");
        // No trigger brings the figure back: the exit time alone ends the wave, close to the end
        // of its clip.
        machine.AddTransition("Wave", "Move", 0.3f, exitTime: 0.95f);

        var anim = figure.AddComponent<Animator>();
        anim.Machine = machine;
        var voice = figure.AddComponent<AudioSource>();
        voice.SpatialBlend = 0.8f;
        voice.MinDistance = 3f;
        figure.AddComponent<FigureWalker>().StepSound = Click();
    }

    /// <summary>
    /// The object's origin is the joint and boxCentre shifts the mesh away from it. An arm 0.6 long
    /// with its centre at -0.3 therefore hangs from the shoulder and swings about it rather than
    /// about its middle.
    /// </summary>
    private static Transform Part(Transform parent, string name, Vector3 local, Vector3 size, Vector3 boxCentre, Material material)
    {
        var o = parent.Object.CreateChild(name, local);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, boxCentre, name);
        r.Material = material;
        return o.Transform;
    }

    private static AnimationClip IdleClip() => new("Idle", 2f, true, (pose, t) =>
    {
        // The sine has a period of 2 s, the clip's own length, so the breathing of 2 degrees
        // either way joins up where the clip repeats.
        float breathe = MathF.Sin(t * MathF.PI) * 2f;
        pose.SetLocalEuler("Torso", new Vector3(breathe, 0, 0));
        pose.SetLocalEuler("ArmL", new Vector3(0, 0, -4f - breathe));
        pose.SetLocalEuler("ArmR", new Vector3(0, 0, 4f + breathe));
        pose.SetLocalEuler("LegL", Vector3.Zero);
        pose.SetLocalEuler("LegR", Vector3.Zero);
        pose.SetLocalPosition("Hips", new Vector3(0, 0.95f, 0));
    });

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("Walk", 1f, true, (pose, t) =>
        {
            // One full stride per second, 32 degrees each way. Each arm swings against the leg on
            // its own side, at 0.8 of the angle (25.6 degrees).
            float swing = MathF.Sin(t * MathF.Tau) * 32f;
            pose.SetLocalEuler("LegL", new Vector3(swing, 0, 0));
            pose.SetLocalEuler("LegR", new Vector3(-swing, 0, 0));
            pose.SetLocalEuler("ArmL", new Vector3(-swing * 0.8f, 0, -4f));
            pose.SetLocalEuler("ArmR", new Vector3(swing * 0.8f, 0, 4f));
            pose.SetLocalEuler("Torso", new Vector3(4f, MathF.Sin(t * MathF.Tau) * 6f, 0));
            // The cosine is zero when the legs are furthest apart, so the hips are lowest there
            // (0.95) and highest (1.0) as the legs pass each other, twice a stride.
            pose.SetLocalPosition("Hips", new Vector3(0, 0.95f + MathF.Abs(MathF.Cos(t * MathF.Tau)) * 0.05f, 0));
        });
        // Footfalls sit at the two extremes of the swing, where the sine is 1 and -1. Change the
        // swing's timing and these must move with it.
        clip.AddEvent(0.25f, nameof(FigureWalker.Step)).AddEvent(0.75f, nameof(FigureWalker.Step));
        return clip;
    }

    private static AnimationClip WaveClip() => new AnimationClip("Wave", 2f, false, (pose, t) =>
    {
        // Raises the arm over the first third of a second, holds it, and lowers it over the last
        // third: 0.5 at t = 1/6, 1 at t = 1, 0 at t = 2. Scaling the side-to-side wave by it as
        // well lets the clip start and end with the arm at its resting 4 degrees.
        float up = MathF.Min(1f, t * 3f) * MathF.Min(1f, (2f - t) * 3f);
        float wave = MathF.Sin(t * MathF.Tau * 2f) * 25f * up;
        pose.SetLocalEuler("ArmR", new Vector3(0, 0, 4f + up * 150f + wave));
        pose.SetLocalEuler("ArmL", new Vector3(0, 0, -4f));
        pose.SetLocalEuler("Head", new Vector3(0, -20f * up, 0));
        pose.SetLocalEuler("LegL", Vector3.Zero);
        pose.SetLocalEuler("LegR", Vector3.Zero);
    }).AddEvent(0.3f, nameof(FigureWalker.Greet));

    private static void BuildEffects(Scene scene)
    {
        var fountain = scene.Create("Fountain", new Vector3(-3f, 0f, 1f)).AddComponent<ParticleSystem>();
        fountain.EmissionRate = 160f;
        fountain.StartLifetime = new FloatRange(1.2f, 1.6f);
        fountain.StartSpeed = new FloatRange(6f, 7.5f);
        fountain.ConeAngle = 12f;
        fountain.GravityModifier = 1f;
        fountain.StartSize = new FloatRange(0.12f, 0.2f);
        fountain.SizeOverLife = ValueCurve.Linear(1f, 0.4f);
        fountain.StartColor = Color.FromHex("#9FD4FF");
        fountain.ColorOverLife = new ColorGradient((0f, Color.White), (0.7f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        // Leaves ample room: 160 a second living at most 1.6 s is about 256 alive at once.
        fountain.MaxParticles = 600;

        var burst = scene.Create("Burst", new Vector3(0f, 2f, 3f)).AddComponent<ParticleSystem>();
        // Nothing flows steadily; the 90 particles come at the start of a play, and since the
        // system does not loop, BurstJumper has to play it again.
        burst.EmissionRate = 0f;
        burst.Bursts = new List<ParticleBurst> { new(0f, 90) };
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.StartLifetime = new FloatRange(0.6f, 1.1f);
        burst.StartSpeed = new FloatRange(2f, 5f);
        burst.ConeAngle = 180f;
        burst.GravityModifier = 0.4f;
        burst.StartSize = 0.18f;
        burst.ColorOverLife = new ColorGradient((0f, Color.Yellow), (0.5f, Color.FromHex("#FF8030")), (1f, Color.Red.WithAlpha(0f)));
        burst.Object.AddComponent<BurstJumper>();
    }

    /// <summary>A two-second major chord at a low volume, looping without a click.</summary>
    private static AudioClip Chord()
    {
        const int Rate = 22050;
        var s = new float[Rate * 2];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Over the two seconds the tones complete 440, 555 and 660 whole cycles, so the last
            // sample leads back into the first. A new frequency must be a multiple of 0.5 Hz to
            // keep that. The peak cannot pass (0.4 + 0.3 + 0.25) * 0.6 = 0.57, so nothing clips.
            s[i] = (float)(0.4 * Math.Sin(Math.Tau * 220 * t) + 0.3 * Math.Sin(Math.Tau * 277.5 * t) + 0.25 * Math.Sin(Math.Tau * 330 * t)) * 0.6f;
        }
        return new AudioClip("chord", s, Rate);
    }

    /// <summary>A short dull tick for footsteps.</summary>
    private static AudioClip Click()
    {
        const int Rate = 22050;
        // A twentieth of a second, 1102 samples after integer division.
        var s = new float[Rate / 20];
        // The noise generator needs a non-zero start, because shifts and exclusive-ors of zero
        // stay zero. The fixed start makes the same sound on each run.
        uint x = 2463534242;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            float env = 1f - i / (float)s.Length;
            // The low 16 bits become a value from -1 to just under 1; the squared envelope makes
            // it die away quickly and end near silence.
            s[i] = ((x & 0xFFFF) / 32768f - 1f) * env * env * 0.5f;
        }
        return new AudioClip("step", s, Rate);
    }
}

/// <summary>Walks the lab's figure round a circle, stopping every few seconds to wave.</summary>
public sealed class FigureWalker : Component
{
    public AudioClip? StepSound;
    public float Radius = 3f;
    public float WalkSpeed = 1.4f;

    private Animator? _anim;
    private AudioSource? _voice;
    private float _angle;
    private float _untilWave = 4f;
    /// <summary>
    /// Seconds left to stand still. It runs on below zero while walking, which is harmless as just
    /// its sign is read.
    /// </summary>
    private float _pause;

    public int Steps { get; private set; }

    public int Greetings { get; private set; }

    /// <summary>Footfall, called by the walk clip.</summary>
    public void Step()
    {
        Steps++;
        _voice?.PlayOneShot(StepSound, 0.6f);
    }

    /// <summary>Called by the wave clip when the hand goes up.</summary>
    public void Greet() => Greetings++;

    protected override void OnStarted()
    {
        _anim = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        _untilWave -= dt;
        if (_untilWave <= 0f)
        {
            _untilWave = 6f;
            // Slightly longer than the 2 s wave clip, so the figure does not set off mid-wave. The
            // 6 s count runs during the pause too, leaving about 3.8 s of walking between waves.
            _pause = 2.2f;
            _anim?.SetTrigger("Wave");
        }
        float target = _pause > 0f ? 0f : 1f;
        _pause -= dt;
        _anim?.SetFloat("speed", target, 0.3f, dt);
        // Reads back the smoothed value rather than using the target, so the movement over the
        // ground speeds up and slows down with the blend of the legs. Without an animator the
        // target is used directly.
        float speed = _anim?.GetFloat("speed") ?? target;
        // Distance over radius gives the angle in radians: at full speed 1.4 / 3 is about 0.47 a
        // second, a lap in some 13.5 s. Radius must not be zero.
        _angle += speed * WalkSpeed / Radius * dt;
        Transform.Position = new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius);
        // Walking anticlockwise seen from above: face along the tangent.
        Transform.Forward = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
    }
}

/// <summary>Replays its burst at a new spot every couple of seconds.</summary>
public sealed class BurstJumper : Component
{
    /// <summary>
    /// Longer than the 1.1 s the longest-lived particle lasts, so one burst has faded before the
    /// object moves for the next.
    /// </summary>
    public float Period = 1.8f;

    private ParticleSystem? _ps;
    private float _next = 0.5f;

    protected override void OnStarted() => _ps = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        _next -= Runtime.Time.DeltaTime;
        if (_next > 0f || _ps is null) return;
        _next = Period;
        // The move comes before Play so that the new burst starts from the new spot.
        Transform.Position = new Vector3(Runtime.Random.Range(-4f, 4f), Runtime.Random.Range(1.5f, 3.5f), Runtime.Random.Range(2f, 5f));
        _ps.Play();
    }
}
