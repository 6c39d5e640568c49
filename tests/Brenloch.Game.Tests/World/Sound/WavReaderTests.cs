/*
 * Builds small WAV files in memory and checks what WavReader makes of them, then checks the
 * recorded voice lines. Read gives a clip and a null problem on success, or a null clip and a
 * reason on failure. Wav writes a 44-byte header followed by the samples, so damaged input is made
 * by passing other arguments or by cutting its result at a chosen byte.
 */
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Tests.World.Sound;

public sealed class WavReaderTests
{
    private static byte[] Wav(short channels, int rate, short bits, byte[] pcm, short format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes, so of the 44-byte header 36 remain to be
        // added to the data.
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // These are bytes per second, and the next field is bytes per frame: 16-bit stereo at
        // 22050 gives 88200 and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        return ms.ToArray();
    }

    [Fact]
    public void Stereo16Bit_IsMixedDownToMono()
    {
        var pcm = new byte[8];
        BitConverter.GetBytes((short)16384).CopyTo(pcm, 0);
        BitConverter.GetBytes((short)-16384).CopyTo(pcm, 2);
        BitConverter.GetBytes((short)32767).CopyTo(pcm, 4);
        BitConverter.GetBytes((short)32767).CopyTo(pcm, 6);
        var clip = WavReader.Read("x", Wav(2, 22050, 16, pcm), out var problem);
        Assert.Null(problem);
        Assert.NotNull(clip);
        Assert.Equal(22050, clip!.SampleRate);
        // The first frame averages 16384 and -16384 to 0. The second has 32767 on both sides and
        // is divided by 32768, so it ends just under 1.
        Assert.Equal(new[] { 0f, 32767f / 32768f }, clip.Samples);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("24 bit")]
    [InlineData("compressed")]
    [InlineData("no data")]
    [InlineData("truncated")]
    public void DamagedOrUnsupportedData_GivesNullAndAReason(string kind)
    {
        var good = Wav(1, 22050, 16, new byte[200]);
        // The cuts follow the header layout. The first 36 bytes end just before the data chunk; 47
        // bytes keep the 44-byte header and 3 bytes of samples, which is one whole 16-bit sample
        // and half of another, hence the single frame expected below.
        byte[] data = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "not riff" => "JUNKJUNKJUNKJUNK"u8.ToArray(),
            "24 bit" => Wav(1, 22050, 24, new byte[300]),
            "compressed" => Wav(1, 22050, 16, new byte[200], format: 3),
            "no data" => good[..36],
            _ => good[..47],
        };
        var clip = WavReader.Read("x", data, out var problem);
        if (kind == "truncated")
        {
            // A cut-off data chunk still gives the samples that are there.
            Assert.NotNull(clip);
            Assert.Equal(1, clip!.FrameCount);
            return;
        }
        Assert.Null(clip);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void SpokenLines_AreReadFromTheCommittedRecordings()
    {
        Assert.True(File.Exists(Path.Combine(SoundKit.VoiceFolder, "hiThere.wav")));
        // Touching Library first makes sure that it has been built before SpokenClips is read.
        _ = SoundKit.Library;
        Assert.Contains("hiThere", SoundKit.SpokenClips);
        Assert.Contains("wasted", SoundKit.SpokenClips);
        Assert.Equal(22050, SoundKit.Library["hiThere"].SampleRate);
        Assert.InRange(SoundKit.Library["hiThere"].Length, 0.3f, 3f);
        Assert.Equal(5, SoundKit.Library.Group("fearSounds").Length);
    }
}
