using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.Weapons;

/// <summary>
/// What shots and explosions look like where they land: sparks, dust or a red puff where a bullet strikes, and
/// for an explosion a growing fireball, a flash of light, flames, smoke and debris, and a shake of the view that
/// fades with the distance. Each effect is one shared particle system moved and emitted from, so nothing is
/// made or thrown away per shot.
/// </summary>
public sealed class WeaponFx : Component
{
    public static WeaponFx? Instance { get => Brenloch.Engine.PerRuntime<WeaponFx>.Value; private set => Brenloch.Engine.PerRuntime<WeaponFx>.Value = value; }

    public ParticleSystem? sparks;
    public ParticleSystem? dust;
    public ParticleSystem? flesh;
    public ParticleSystem? flames;
    public ParticleSystem? smoke;
    public ParticleSystem? debris;
    public ParticleSystem? splinters;
    public Light? flash;
    public Transform[] fireballs = Array.Empty<Transform>();
    public Material[] fireballMaterials = Array.Empty<Material>();

    /// <summary>How long a fireball grows and fades.</summary>
    public float fireballTime = 0.45f;

    /// <summary>The fireball's largest radius, in metres.</summary>
    public float fireballSize = 3.2f;

    /// <summary>The flash's brightest intensity and how long it fades.</summary>
    public float flashIntensity = 6f;

    public float flashTime = 0.35f;

    /// <summary>Within this distance an explosion shakes the view, most strongly at its centre.</summary>
    public float shakeRange = 40f;

    public float shakeDegrees = 4f;

    private double[] _fireballStarted = Array.Empty<double>();
    private int _nextFireball;
    private double _flashStarted = double.NegativeInfinity;

    protected override void OnCreated()
    {
        Instance = this;
        _fireballStarted = new double[fireballs.Length];
        Array.Fill(_fireballStarted, double.NegativeInfinity);
        foreach (var f in fireballs) f.Object.SetActive(false);
        flash?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame()
    {
        double now = Runtime.Time.Time;
        for (int i = 0; i < fireballs.Length; i++)
        {
            var ball = fireballs[i];
            if (!ball.Object.ActiveSelf) continue;
            float t = (float)((now - _fireballStarted[i]) / fireballTime);
            if (t >= 1f)
            {
                ball.Object.SetActive(false);
                continue;
            }
            // Swells fast, then hangs and fades.
            float grow = 1f - (1f - t) * (1f - t) * (1f - t);
            ball.LocalScale = new Vector3(0.3f + grow * fireballSize);
            if (i < fireballMaterials.Length)
            {
                var m = fireballMaterials[i];
                m.Color = m.Color.WithAlpha(1f - t * t);
            }
        }
        if (flash is not null && flash.Object.ActiveSelf)
        {
            float t = (float)((now - _flashStarted) / flashTime);
            if (t >= 1f) flash.Object.SetActive(false);
            else flash.Intensity = flashIntensity * (1f - t) * (1f - t);
        }
    }

    /// <summary>Shows where a bullet struck, facing out of the surface along <paramref name="normal"/>.</summary>
    public void Impact(Vector3 point, Vector3 normal, ImpactKind kind)
    {
        var ps = kind switch
        {
            ImpactKind.Spark => sparks,
            ImpactKind.Flesh => flesh,
            _ => dust,
        };
        if (ps is null || ps.IsDestroyed) return;
        if (!ps.Object.ActiveSelf) ps.Object.SetActive(true);
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        ps.Transform.Position = point + n * 0.03f;
        ps.Direction = n;
        ps.Emit(kind == ImpactKind.Spark ? 14 : 10);
    }

    /// <summary>A fence knocked down: a burst of splinters along it.</summary>
    public void Splinters(Vector3 pos) => Emit(splinters, pos + new Vector3(0f, 0.6f, 0f), 40);

    /// <summary>An explosion's fireball, flash, flames, smoke and debris at <paramref name="pos"/>, and the view's shake.</summary>
    public void Blast(Vector3 pos, float radius)
    {
        double now = Runtime.Time.Time;
        float scale = Math.Clamp(radius / 10f, 0.6f, 1.6f);
        if (fireballs.Length > 0)
        {
            int i = _nextFireball;
            _nextFireball = (i + 1) % fireballs.Length;
            var ball = fireballs[i];
            ball.Position = pos;
            ball.LocalScale = new Vector3(0.3f);
            if (i < fireballMaterials.Length) fireballMaterials[i].Color = fireballMaterials[i].Color.WithAlpha(1f);
            _fireballStarted[i] = now;
            ball.Object.SetActive(true);
        }
        if (flash is not null)
        {
            flash.Transform.Position = pos + new Vector3(0f, 1f, 0f);
            flash.Intensity = flashIntensity;
            _flashStarted = now;
            flash.Object.SetActive(true);
        }
        Emit(flames, pos, (int)(60 * scale));
        Emit(smoke, pos, (int)(30 * scale));
        Emit(debris, pos, (int)(30 * scale));

        var view = Runtime.Rendering.MainCamera?.Transform;
        if (view is null) return;
        float d = Vector3.Distance(view.Position, pos);
        Brenloch.Game.Input.RumbleCues.Explosion(Runtime, d);
        var shooter = Core.GameManager.Instance?.shooter;
        if (shooter is null || !shooter.IsActiveAndEnabled) return;
        if (d < shakeRange) shooter.Shake(shakeDegrees * (1f - d / shakeRange));
    }

    private static void Emit(ParticleSystem? ps, Vector3 pos, int count)
    {
        if (ps is null || ps.IsDestroyed) return;
        if (!ps.Object.ActiveSelf) ps.Object.SetActive(true);
        ps.Transform.Position = pos;
        ps.Emit(count);
    }
}
