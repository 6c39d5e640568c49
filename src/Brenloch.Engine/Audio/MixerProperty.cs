namespace Brenloch.Engine.Audio;

/// <summary>What an exposed mixer parameter drives on its group.</summary>
public enum MixerProperty
{
    /// <summary>A linear gain factor (1 leaves the sound as it is).</summary>
    Volume,
    /// <summary>A playback rate factor for every source routed to the group (0.7 plays slower and lower).</summary>
    Pitch,
}
