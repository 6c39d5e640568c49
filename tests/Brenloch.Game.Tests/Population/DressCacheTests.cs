/*
 * Checks through weak references that the clothing materials of one loaded city can be collected
 * after the scene is loaded again, so a cache that still held them would fail the test.
 */
using System.Runtime.CompilerServices;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Population;

public sealed class DressCacheTests
{
    [Fact]
    public void ACityLeftBehind_TakesItsPeoplesClothesWithIt()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(5);
        var clothes = DressedMaterials(host);
        Assert.NotEmpty(clothes);
        // The city loaded again, as after a death: the first city's clothes are no longer anyone's.
        host.LoadScene(2);
        host.RunFrames(5);
        Assert.NotEmpty(DressedMaterials(host));
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal(0, clothes.Count(w => w.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that no renderer or material from the query lingers in the caller's
    /// stack frame, where it could keep a material alive through the forced collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> DressedMaterials(HeadlessHost host) =>
        host.Runtime.Scenes.Current!.Roots
            .SelectMany(r => r.GetComponentsInChildren<Culler>(includeInactive: true))
            .SelectMany(c => c.clothed)
            .Where(r => r?.Material is not null)
            .Select(r => new WeakReference(r.Material))
            .ToList();
}
