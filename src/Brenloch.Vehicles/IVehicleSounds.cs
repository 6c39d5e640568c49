namespace Brenloch.Vehicles;

/// <summary>
/// Where a vehicle's sounds go: the engine loop (its pitch follows the engine speed), the tyre squeal loop and
/// crash hits. The game connects these to audio sources on the vehicle; a vehicle without one is silent.
/// </summary>
public interface IVehicleSounds
{
    /// <summary>The engine loop: <paramref name="pitch"/> about 0.6 at idle to 2 at the limiter, volume 0 to 1.</summary>
    void SetEngine(float pitch, float volume);

    /// <summary>The tyre loop: 0 silent to 1 a full slide.</summary>
    void SetTyreSlide(float amount);

    /// <summary>A hit of <paramref name="strength"/> 0 to 1 (through the crash audio source).</summary>
    void PlayCrash(float strength);
}
