using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Tests.World.Sound;

public sealed class SoundKitTests
{
    private static readonly SoundLibrary Library = SoundKit.Library;

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundKit.LibraryClips.Concat(SoundKit.WeaponClips).Concat(SoundKit.VehicleClips).Concat(SoundKit.MusicClips)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_Exists_WithASaneLengthAndFiniteSamples(string name)
    {
        Assert.True(Library.TryGet(name, out var clip), name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.02f, 12f);
        float peak = 0f;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Quiet is allowed (the interface sits well under the guns), silent is not, and no clip clips on its own.
        Assert.InRange(peak, 0.02f, 0.95f);
    }

    [Fact]
    public void Groups_HoldSeveralDistinctClips()
    {
        foreach (var g in SoundKit.GroupNames)
        {
            var clips = Library.Group(g);
            Assert.True(clips.Length >= 3, g);
            Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
            Assert.All(clips, c => Assert.True(c.Samples.All(float.IsFinite)));
        }
        Assert.True(Library.Group("manScream").Length >= 4);
    }

    [Fact]
    public void Library_IsGeneratedOnceAndIsDeterministic()
    {
        Assert.Same(SoundKit.Library, SoundKit.Library);
        var fresh = SoundKit.Generate();
        Assert.Equal(Library["hiThere"].Samples, fresh["hiThere"].Samples);
        Assert.True(Library.Clips.Values.Sum(c => c.Length) < 120f);
    }
}
