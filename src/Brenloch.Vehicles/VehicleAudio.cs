using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles;

/// <summary>
/// Plays a vehicle's sounds on its own audio sources: a looping engine note whose pitch follows the engine speed
/// (a low loop handing over to a high one as the revolutions rise, when there is one), a tyre squeal loop that swells
/// with the slide, and crash hits as one-shots. It makes the sources on a child object when none are given and
/// hands itself to the vehicle on the same object.
/// </summary>
public sealed class VehicleAudio : Component, IVehicleSounds
{
    public AudioClip? EngineClip { get; set; }

    /// <summary>The engine at high revolutions, recorded at twice the low loop's firing rate.</summary>
    public AudioClip? EngineHighClip { get; set; }

    /// <summary>Engine pitches over which the low loop hands over to the high one.</summary>
    public const float HandOverFrom = 0.9f, HandOverTo = 1.7f;

    public AudioClip? TyreClip { get; set; }

    public AudioClip? CrashClip { get; set; }

    /// <summary>Loudness of the engine at full volume, 0 to 1.</summary>
    public float EngineVolume { get; set; } = 0.6f;

    public float TyreVolume { get; set; } = 0.5f;

    public AudioSource? EngineSource { get; set; }

    public AudioSource? EngineHighSource { get; set; }

    public AudioSource? TyreSource { get; set; }

    public AudioSource? CrashSource { get; set; }

    protected override void OnCreated()
    {
        if (EngineSource is null || TyreSource is null || CrashSource is null || EngineHighSource is null)
        {
            var holder = Object.CreateChild("Vehicle Sounds");
            EngineSource ??= holder.AddComponent<AudioSource>();
            TyreSource ??= holder.AddComponent<AudioSource>();
            CrashSource ??= holder.AddComponent<AudioSource>();
            EngineHighSource ??= holder.AddComponent<AudioSource>();
        }
        foreach (var s in new[] { EngineSource, TyreSource, CrashSource, EngineHighSource })
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
            s.MaxDistance = 120f;
        }
        EngineSource.Loop = TyreSource.Loop = EngineHighSource.Loop = true;
        EngineSource.Clip = EngineClip;
        TyreSource.Clip = TyreClip;
        var vehicle = GetComponent<Vehicle>();
        if (vehicle is not null) vehicle.Sounds = this;
    }

    protected override void OnSwitchedOff()
    {
        EngineSource?.Stop();
        EngineHighSource?.Stop();
        TyreSource?.Stop();
    }

    public void SetEngine(float pitch, float volume)
    {
        // Clips given after the sources were made are picked up here.
        if (EngineSource is { Clip: null } bare) bare.Clip = EngineClip;
        if (EngineSource is not { } s || s.Clip is null) return;
        pitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.3f, 3f);
        float level = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * EngineVolume;
        var hi = EngineHighSource;
        if (hi is not null && !ReferenceEquals(hi.Clip, EngineHighClip)) hi.Clip = EngineHighClip;
        // Equal power across the hand-over, so the engine neither dips nor swells as it changes character.
        float mix = hi?.Clip is null ? 0f : Math.Clamp((pitch - HandOverFrom) / (HandOverTo - HandOverFrom), 0f, 1f);
        s.Pitch = pitch;
        Drive(s, level * MathF.Cos(mix * MathF.PI / 2f));
        if (hi?.Clip is null) return;
        hi.Pitch = Math.Clamp(pitch * 0.5f, 0.01f, 4f);
        Drive(hi, level * MathF.Sin(mix * MathF.PI / 2f));
    }

    private static void Drive(AudioSource s, float volume)
    {
        s.Volume = volume;
        bool audible = s.Volume > 0.001f;
        if (audible && !s.IsPlayingClip && s.IsActiveAndEnabled) s.Play();
        else if (!audible && s.IsPlayingClip) s.Stop();
    }

    public void SetTyreSlide(float amount)
    {
        if (TyreSource is { Clip: null } bare) bare.Clip = TyreClip;
        if (TyreSource is not { } s || s.Clip is null) return;
        s.Volume = Math.Clamp(amount, 0f, 1f) * TyreVolume;
        bool audible = s.Volume > 0.02f;
        if (audible && !s.IsPlayingClip && s.IsActiveAndEnabled) s.Play();
        else if (!audible && s.IsPlayingClip) s.Stop();
    }

    public void PlayCrash(float strength)
    {
        if (CrashSource is { IsActiveAndEnabled: true } s && CrashClip is { } clip) s.PlayOneShot(clip, Math.Clamp(strength, 0f, 1f));
    }
}
