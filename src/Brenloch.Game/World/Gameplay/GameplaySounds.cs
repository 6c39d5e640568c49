/*
 * Computes audio clips sample by sample, so the cues need no sound files. Get picks a recipe by
 * name: four names give a run of sine notes through Tone, and any other name falls through to the
 * explosion in Noise.
 */
using Brenloch.Engine.Audio;

namespace Brenloch.Game.World.Gameplay;

/// <summary>Short synthesised cues for the sounds the game manager and the player play.</summary>
public static class GameplaySounds
{
    private const int Rate = 22050;

    public static AudioClip Get(string name) => name switch
    {
        "blip" => Tone(name, new[] { 880f, 1320f }, 0.18f, 0.5f),
        "Dun" => Tone(name, new[] { 330f, 220f }, 0.3f, 0.5f),
        "wasted" => Tone(name, new[] { 392f, 330f, 262f, 196f }, 1.6f, 0.6f),
        "runMusic" => Tone(name, new[] { 523f, 587f, 523f, 659f, 523f, 587f, 784f, 659f }, 3f, 0.35f),
        _ => Noise(name, 0.9f),
    };

    /// <summary>Notes played one after another over <paramref name="seconds"/>, each fading.</summary>
    private static AudioClip Tone(string name, float[] notes, float seconds, float volume)
    {
        var s = new float[(int)(Rate * seconds)];
        float per = seconds / notes.Length;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Rounding could push the last samples one index past the end, hence the clamp. In
            // "blip" a note lasts 0.09 s, so t = 0.1 gives note 1 with local at 0.01.
            int n = Math.Min(notes.Length - 1, (int)(t / per));
            float local = t - n * per;
            // The 5 ms rise avoids a click where notes meet, and the decay reaches e^-5, under 1%,
            // by the note's end.
            float env = MathF.Min(1f, local * 200f) * MathF.Exp(-local * 5f / per);
            s[i] = MathF.Sin(2f * MathF.PI * notes[n] * t) * env * volume;
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A falling burst of noise (an explosion).</summary>
    private static AudioClip Noise(string name, float seconds)
    {
        var rng = new Random(name.Length);
        var s = new float[(int)(Rate * seconds)];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Moving 8% of the way to a new random value per sample smooths the white noise into a
            // low rumble.
            low += ((float)rng.NextDouble() * 2f - 1f - low) * 0.08f;
            s[i] = low * 3f * MathF.Exp(-t * 4f);
        }
        return new AudioClip(name, s, Rate);
    }
}
