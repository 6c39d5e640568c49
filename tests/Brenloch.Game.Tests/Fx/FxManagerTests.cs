/*
 * Tests the effects manager's kept look sensitivity, its shared particle systems and its random
 * choice of suit on a small scene. The constructor builds a camera with a Look, a ProgressManager
 * and the effects, then runs one frame so that each has started before a test begins. The particle
 * tests request a burst at one or two places and look at where the particles are.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Fx;

public sealed class FxManagerTests : IDisposable
{
    /// <summary>
    /// The two places lie about 56 units apart, so the 2 unit tolerance used below cannot confuse
    /// them.
    /// </summary>
    private static readonly Vector3 A = new(10f, 1f, 0f);
    private static readonly Vector3 B = new(-30f, 2f, 40f);

    private readonly HeadlessHost _host;
    private readonly FxManager _fx = null!;
    private readonly Look _look = null!;

    public FxManagerTests()
    {
        FxManager fx = null!;
        Look look = null!;
        // The scene is built inside a lambda, which may not assign readonly fields, so the objects
        // pass through locals.
        _host = GameHost.Small(scene =>
        {
            // The stored setting differs from the camera's own value, which is the one kept for slow motion.
            scene.Create("Progress").AddComponent<ProgressManager>().sensitivity = 4f;
            var cam = scene.Create("Body").CreateChild("Cam");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            look = cam.AddComponent<Look>();
            look.sensitivity = 10f;
            fx = FxBuilder.BuildFx(scene);
        });
        (_fx, _look) = (fx, look);
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Initialisation_KeepsTheViewsSensitivityFromBeforeTheStoredSetting()
    {
        Assert.Same(_fx, FxManager.Instance);
        Assert.Same(_look, _fx.look);
        // The view already uses the stored 4, while startSensitivity holds the camera's earlier
        // 10. That only works if the manager reads the value before the setting is applied.
        Assert.Equal(4f, _look.sensitivity);
        Assert.Equal(10f, _fx.startSensitivity);
        Assert.Equal(20f, _fx.slowMoTimer);
    }

    [Fact]
    public void TwoRequestsInOneFrame_LeaveOneBurstAtTheSecondPlace()
    {
        var ps = _fx.musicPs!;
        _fx.PlayGloabalPs(ps, A);
        _fx.PlayGloabalPs(ps, B);
        _host.RunFrame();
        // Exactly one burst's worth: a second burst left from the first request would double the
        // count.
        Assert.Equal(ps.Bursts[0].Count, ps.ParticleCount);
        foreach (var p in ps.Particles.ToArray()) Assert.True(Vector3.Distance(ps.ToWorld(p.Position), B) < 2f);
    }

    [Fact]
    public void ARequestWhileStillPlaying_MovesAndRestartsTheSameSystem()
    {
        var ps = _fx.carSpawnPs!;
        _fx.PlayGloabalPs(ps, A);
        _host.RunFrames(10);
        Assert.True(ps.IsAlive);
        Assert.True(ps.ParticleCount > 0);

        _fx.PlayGloabalPs(ps, B);
        // Checked before any frame runs, so the old particles must be cleared by the request
        // itself.
        Assert.Equal(0, ps.ParticleCount);
        _host.RunFrame();
        Assert.Equal(B, ps.Transform.Position);
        Assert.Equal(ps.Bursts[0].Count, ps.ParticleCount);
        foreach (var p in ps.Particles.ToArray()) Assert.True(Vector3.Distance(ps.ToWorld(p.Position), B) < 2f);
        // Still the one system of the scene: nothing new was made.
        Assert.Same(ps, _fx.carSpawnPs);
    }

    [Fact]
    public void RandomSuit_IsOneOfTheTextures_OneAlwaysWins_NoneGivesNothing()
    {
        var all = _fx.clotheTextures;
        Assert.NotEmpty(all);
        for (int i = 0; i < 30; i++) Assert.Contains(_fx.GetRandomSuit(), all);
        var only = all[0];
        _fx.clotheTextures = new[] { only };
        for (int i = 0; i < 10; i++) Assert.Same(only, _fx.GetRandomSuit());
        _fx.clotheTextures = Array.Empty<Texture>();
        Assert.Null(_fx.GetRandomSuit());
        // Passes by not throwing: a missing particle system is simply ignored.
        _fx.PlayGloabalPs(null, A);
    }
}
