/*
 * Pins down how the seeded random source treats its bounds and its seed, and where the device
 * memory figure comes from.
 */
using Brenloch.Engine.Platform;

namespace Brenloch.Engine.Tests.Platform;

public class RandomAndPlatformTests
{
    [Fact]
    public void IntegerDraws_ExcludeTheMaximum_FloatDrawsIncludeBothEnds()
    {
        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty integer range is allowed: with both bounds at 4 the excluded maximum gives way
        // and 4 comes back.
        Assert.Equal(4, r.Range(4, 4));
        for (int i = 0; i < 10000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
        Assert.InRange(r.Percent(), 0, 99);
    }

    [Fact]
    public void SameSeed_SameSequence()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void DeviceMemory_IsReadFromTheMachine()
    {
        Assert.True(new DeviceInfo().MemoryMegabytes > 64);
        // A figure handed to the constructor is reported as it stands, in place of the machine's
        // own.
        Assert.Equal(2048, new DeviceInfo(2048).MemoryMegabytes);
    }
}
