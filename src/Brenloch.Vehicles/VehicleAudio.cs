using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles;

/// <summary>
/// Plays a vehicle's sounds on its own audio sources: a looping engine note whose pitch follows the engine speed,
/// a tyre squeal loop that swells with the slide, and crash hits as one-shots. It makes the three sources on a
/// child object when none are given and hands itself to the vehicle on the same object.
/// </summary>
public sealed class VehicleAudio : Component, IVehicleSounds
{
    public AudioClip? EngineClip { get; set; }

    public AudioClip? TyreClip { get; set; }

    public AudioClip? CrashClip { get; set; }

    /// <summary>Loudness of the engine at full volume, 0 to 1.</summary>
    public float EngineVolume { get; set; } = 0.6f;

    public float TyreVolume { get; set; } = 0.5f;

    public AudioSource? EngineSource { get; set; }

    public AudioSource? TyreSource { get; set; }

    public AudioSource? CrashSource { get; set; }

    protected override void OnCreated()
    {
        if (EngineSource is null || TyreSource is null || CrashSource is null)
        {
            var holder = Object.CreateChild("Vehicle Sounds");
            EngineSource ??= holder.AddComponent<AudioSource>();
            TyreSource ??= holder.AddComponent<AudioSource>();
            CrashSource ??= holder.AddComponent<AudioSource>();
        }
        foreach (var s in new[] { EngineSource, TyreSource, CrashSource })
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 4f;
            s.MaxDistance = 120f;
        }
        EngineSource.Loop = TyreSource.Loop = true;
        EngineSource.Clip = EngineClip;
        TyreSource.Clip = TyreClip;
        var vehicle = GetComponent<Vehicle>();
        if (vehicle is not null) vehicle.Sounds = this;
    }

    protected override void OnSwitchedOff()
    {
        EngineSource?.Stop();
        TyreSource?.Stop();
    }

    public void SetEngine(float pitch, float volume)
    {
        if (EngineSource is not { } s || s.Clip is null) return;
        s.Pitch = Math.Clamp(pitch, 0.3f, 3f);
        s.Volume = Math.Clamp(volume, 0f, 1f) * EngineVolume;
        bool audible = s.Volume > 0.001f;
        if (audible && !s.IsPlayingClip && s.IsActiveAndEnabled) s.Play();
        else if (!audible && s.IsPlayingClip) s.Stop();
    }

    public void SetTyreSlide(float amount)
    {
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
