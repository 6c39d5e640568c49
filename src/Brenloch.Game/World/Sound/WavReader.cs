/*
 * Turns WAV bytes into a clip of float samples at the source's own rate. ReadFile loads the bytes
 * and hands them to Read, which checks the header, then walks the chunks in file order and returns
 * at the first data chunk. No state is kept between calls.
 */
using Brenloch.Engine.Audio;

namespace Brenloch.Game.World.Sound;

/// <summary>
/// Reads uncompressed PCM WAV data (8 or 16 bit, mono or stereo) into a mono clip. Damaged or unsupported data
/// gives null and a reason, never an exception.
/// </summary>
public static class WavReader
{
    public static AudioClip? Read(string name, ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        // The length test comes first so that the slices after it stay in range.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BitConverter.ToInt32(data.Slice(pos + 4, 4));
            // The sum is done in long because a huge size would overflow an int and slip past the
            // test.
            if (size < 0 || pos + 8 + (long)size > data.Length) size = data.Length - pos - 8; // a short last chunk: take what is there
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) { problem = "format chunk too short"; return null; }
                format = BitConverter.ToUInt16(body[..2]);
                channels = BitConverter.ToUInt16(body.Slice(2, 2));
                rate = BitConverter.ToInt32(body.Slice(4, 4));
                bits = BitConverter.ToUInt16(body.Slice(14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The fields are still zero if no format chunk came earlier, so that order is
                // refused here too.
                if (format != 1 || channels is not (1 or 2) || bits is not (8 or 16) || rate is < 1000 or > 192000)
                {
                    problem = $"unsupported format {format}, {channels} channels, {bits} bits, {rate} Hz";
                    return null;
                }
                // 16-bit stereo gives 2 * 16 / 8 = 4 bytes, so a 10-byte body holds 2 frames and
                // its last 2 bytes are dropped.
                int bytesPerFrame = channels * bits / 8;
                int frames = body.Length / bytesPerFrame;
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = f * bytesPerFrame + c * bits / 8;
                        // 16-bit samples are signed, but 8-bit ones are unsigned around 128: byte
                        // 0 gives -1, 128 gives 0.
                        sum += bits == 16 ? BitConverter.ToInt16(body.Slice(at, 2)) / 32768f : (body[at] - 128) / 128f;
                    }
                    // Averaging the channels keeps the result within -1 to 1.
                    samples[f] = sum / channels;
                }
                if (frames == 0) { problem = "no samples"; return null; }
                return new AudioClip(name, samples, rate, 1);
            }
            // Chunks start on even offsets, so a 5-byte body moves on 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        problem = "no data chunk";
        return null;
    }

    /// <summary>Reads a file; a missing or damaged file gives null and a reason.</summary>
    public static AudioClip? ReadFile(string name, string path, out string? problem)
    {
        // The file can still vanish or be locked after the Exists check, so the read needs the
        // catches as well.
        try
        {
            if (!File.Exists(path)) { problem = "missing"; return null; }
            return Read(name, File.ReadAllBytes(path), out problem);
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
