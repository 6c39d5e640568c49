using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Population;

public sealed class PopulationTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public PopulationTests() => _host.RunFrames(2);

    public void Dispose() => _host.Dispose();

    private static AIManager Ai => AIManager.Instance!;

    private static GameManager Gm => GameManager.Instance!;

    private static Vector3 PlayerPos => Gm.player!.Transform.Position;

    private ManAI[] Everyone() => _host.Runtime.Scenes.Current!.Roots
        .SelectMany(r => r.GetComponentsInChildren<ManAI>(includeInactive: true)).ToArray();

    [Fact]
    public void TheCityIsAliveAtStart_WalkersWalkOnTheMesh_PosedPeopleStay()
    {
        Assert.Equal(Ai.manCount + Ai.nearManCount, Ai.alivePeople.Count);
        Assert.NotEmpty(Ai.idlePeople);
        Assert.Single(Ai.shopPeople);
        var walkers = Ai.alivePeople.Select(t => t.Object.GetComponent<ManAI>()!).ToArray();
        var idle = Ai.idlePeople.Select(t => t.Object.GetComponent<ManAI>()!).ToArray();
        var idleStart = idle.Select(m => m.Transform.Position).ToArray();
        // Every walker near enough to stay switched on gets somewhere: start them all in range.
        var near = Ai.manTargets.OrderBy(t => Vector3.Distance(t.Position, PlayerPos)).First().Position;
        foreach (var w in walkers) w.Transform.Position = near;
        _host.RunSeconds(0.3f);
        var start = walkers.Select(m => m.Transform.Position).ToArray();
        _host.RunSeconds(3f);
        int moved = walkers.Where((m, i) => m.Object.ActiveInHierarchy && Vector3.Distance(start[i], m.Transform.Position) > 2f).Count();
        Assert.True(moved >= walkers.Length / 2, $"{moved} of {walkers.Length} walked");
        Assert.All(walkers.Where(m => m.Object.ActiveInHierarchy), m => Assert.True(m.agent!.IsOnNavMesh));
        for (int i = 0; i < idle.Length; i++)
            if (idle[i].Object.ActiveInHierarchy) Assert.True(Vector3.Distance(idleStart[i], idle[i].Transform.Position) < 0.5f, idle[i].Name);
        // Posed people hold a pose of the machine; walkers blend their walk.
        Assert.Contains(idle, m => m.anim!.CurrentStateName is "Phone" or "Seated" or "Argue" or "Dance");
        Assert.All(walkers.Where(m => m.Object.ActiveInHierarchy), m => Assert.InRange(m.anim!.GetInteger("Walk"), 1, 3));
    }

    [Fact]
    public void DistanceSwitching_TurnsAPedestrianOffPastTheRange_AndOnAgainWithin()
    {
        var t = Ai.alivePeople[0];
        t.Position = PlayerPos + new Vector3(51f, 0f, 0f);
        _host.RunSeconds(0.15f);
        Assert.False(t.Object.ActiveSelf);
        t.Position = PlayerPos + new Vector3(40f, 0f, 0f);
        _host.RunSeconds(0.15f);
        Assert.True(t.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0.75f, false)]
    [InlineData(1f, false)]
    [InlineData(0.8f, true)]
    [InlineData(0.99f, true)]
    public void NearRing_ExcludesBothEdges(float fraction, bool chosen)
    {
        var point = _host.Runtime.CreateObject("Ring Point", PlayerPos + new Vector3(fraction * Ai.aiPeopleDist, 0f, 0f));
        Ai.manTargets = new[] { point.Transform };
        Assert.Equal(chosen, Ai.GetClosestAiPointTarget() is not null);
    }

    [Fact]
    public void NoWalkingPoints_SpawnsAndRetargetsNothing()
    {
        Ai.manTargets = Array.Empty<Transform>();
        int before = Ai.alivePeople.Count;
        Ai.SpawnAIManRandomPos();
        Gm.WantedLevelUp();
        _host.RunSeconds(0.5f);
        Assert.Equal(before, Ai.alivePeople.Count);
        Assert.Equal(0, Ai.AlivePolice);
    }

    [Fact]
    public void Police_ComeTwoPerStar_ArmedByTheLevel_AndEverySecondDeathTakesAStar()
    {
        ManAI[] Officers() => Everyone().Where(m => m.IsPolice && m.IsAlive).ToArray();
        Gm.WantedLevelUp();
        Gm.WantedLevelUp();
        _host.RunFrame();
        Assert.Equal(4, Officers().Length);
        Assert.All(Officers(), o => Assert.False(o.IsShooter));
        Gm.WantedLevelUp();
        _host.RunFrame();
        Assert.Equal(2, Officers().Count(o => o.IsShooter));
        Assert.Equal(6, Ai.AlivePolice);

        var cops = Officers();
        cops[0].TakeDamage(100, Vector3.Zero, false);
        Assert.Equal(3, Gm.wantedLevel);
        cops[1].TakeDamage(100, Vector3.Zero, false);
        Assert.Equal(2, Gm.wantedLevel);

        // An officer the manager did not send takes no star, and the stars never go below zero.
        var stray = _host.Runtime.Instantiate(Ai.popo!, PlayerPos + new Vector3(5f, 0f, 5f)).GetComponent<ManAI>()!;
        _host.RunFrame();
        stray.TakeDamage(100, Vector3.Zero, false);
        Assert.Equal(2, Gm.wantedLevel);
        Assert.Equal(4, Ai.AlivePolice);
        foreach (var c in cops.Skip(2)) c.TakeDamage(100, Vector3.Zero, false);
        Assert.Equal(0, Gm.wantedLevel);
        Ai.SubtractPolice();
        Assert.Equal(0, Gm.wantedLevel);
        Assert.Equal(0, Ai.AlivePolice);
    }

    /// <summary>A seed whose first draws give a hit at full health no new walk target and then <paramref name="percent"/> for its reaction.</summary>
    private static int SeedFor(int percent)
    {
        for (int seed = 0; ; seed++)
        {
            var draws = new Brenloch.Engine.Platform.RandomSource(seed);
            if (draws.Percent() >= 30 && draws.Percent() == percent) return seed;
        }
    }

    [Theory]
    // the reaction's draw (0 to 99; 15 % duck, 45 % run, 40 % fight back), what the person does, stars after the kill
    [InlineData(0, HitReaction.Duck, 1)]
    [InlineData(14, HitReaction.Duck, 1)]
    [InlineData(15, HitReaction.RunForLife, 1)]
    [InlineData(59, HitReaction.RunForLife, 1)]
    [InlineData(60, HitReaction.GoAfterPlayer, 0)]
    [InlineData(99, HitReaction.GoAfterPlayer, 0)]
    public void Hits_ReactOnlyToTheFirst_KillOnTheFourth_AndDeathRaisesTheWantedLevel(int draw, HitReaction reaction, int starsAfterKill)
    {
        var man = Ai.alivePeople[0].Object.GetComponent<ManAI>()!;
        man.Transform.Position = PlayerPos + new Vector3(3f, 0f, 3f);
        _host.RunSeconds(0.5f);
        int seed = SeedFor(draw);
        _host.Runtime.Random.Reseed(seed);
        man.TakeDamage(0, Vector3.Zero, false);
        Assert.Equal(100, man.health);
        _host.Runtime.Random.Reseed(seed);
        man.TakeDamage(30, Vector3.Zero, false);
        var from = man.Transform.Position;
        float fromPlayer = Vector3.Distance(from, PlayerPos);
        _host.RunSeconds(1f);
        // What the player sees in the second after the hit: ducking stays put, running dashes off, fighting comes at them.
        float moved = Vector3.Distance(from, man.Transform.Position);
        float nearer = fromPlayer - Vector3.Distance(man.Transform.Position, PlayerPos);
        Assert.True(reaction switch
        {
            HitReaction.Duck => moved < 0.3f,
            HitReaction.RunForLife => moved > 2f * man.walkSpeed && !man.IsChasingPlayer,
            _ => nearer > 1f && man.IsChasingPlayer,
        }, $"{reaction}: moved {moved} m, {nearer} m nearer the player");
        Assert.False(man.CanGreet);
        man.TakeDamage(30, Vector3.Zero, false);
        man.TakeDamage(30, Vector3.Zero, false);
        Assert.Equal(10, man.health);
        Assert.True(man.IsAlive);
        var hips = man.bodies[0].Transform;
        var fell = hips.Position;
        man.TakeDamage(30, new Vector3(0f, 0f, 400f), true);
        Assert.Equal(-20, man.health);
        Assert.False(man.IsAlive);
        Assert.DoesNotContain(man.Transform, Ai.alivePeople);
        // A pedestrian that was fighting the player raises no wanted level.
        Assert.Equal(starsAfterKill, Gm.wantedLevel);
        Assert.False(man.agent!.Enabled);
        Assert.All(man.bodies, b => Assert.False(b.IsKinematic));
        _host.RunSeconds(0.5f);
        // The last hit throws the body the way it struck, and it drops.
        var thrown = hips.Position - fell;
        Assert.True(thrown.Z > 0.5f && thrown.Y < 0f, $"the body moved {thrown}");
        // Scared or shot again, the dead do nothing.
        Assert.False(man.GetScared());
    }

    [Fact]
    public void Melee_HurtsThePlayerOnlyWhileInTheOfficersRange()
    {
        Gm.WantedLevelUp();
        _host.RunFrame();
        var cop = Everyone().First(m => m.IsPolice);
        var player = Gm.player!;
        cop.Transform.Position = PlayerPos + new Vector3(0f, 0f, 20f);
        _host.RunSeconds(0.5f);
        // Step the player right in front of the officer.
        var front = cop.Transform.Position + cop.Transform.Forward * 0.7f;
        player.Transform.Position = front + new Vector3(0f, 1f, 0f);
        _host.RunSeconds(0.2f);
        Assert.True(cop.CanHit);
        int before = player.health;
        cop.ApplyDamage();
        Assert.Equal(before - cop.damage, player.health);
        player.Transform.Position = front + new Vector3(0f, 1f, 8f);
        _host.RunSeconds(0.2f);
        Assert.False(cop.CanHit);
        before = player.health;
        cop.ApplyDamage();
        Assert.Equal(before, player.health);
    }

    [Fact]
    public void DeadBodies_GoOnceThePlayerIsFar_AndAPedestrianTakesTheirPlace()
    {
        var man = Ai.alivePeople[0].Object.GetComponent<ManAI>()!;
        var body = man.Object;
        man.Transform.Position = PlayerPos + new Vector3(0f, 0f, 3f);
        _host.RunSeconds(0.5f);
        man.Die(Vector3.Zero, callPolice: false, headHit: false);
        var before = Ai.alivePeople.ToHashSet();
        var hips = body.GetComponentInChildren<Culler>(includeInactive: true)!.root!;
        // 39 m away the body stays past its ten seconds and several checks (the player is kept there while
        // the ragdoll settles).
        for (int i = 0; i < 17; i++)
        {
            Gm.player!.Transform.Position = hips.Position + new Vector3(39f, 1f, 0f);
            _host.RunSeconds(1f);
        }
        Assert.False(body.IsDestroyed);
        Gm.player!.Transform.Position = hips.Position + new Vector3(41f, 1f, 0f);
        _host.RunSeconds(3.1f);
        Assert.True(body.IsDestroyed);
        Assert.Contains(Ai.alivePeople, t => !before.Contains(t));
    }

    [Fact]
    public void ASteadyCityFrameWithItsCrowd_MakesNoGarbage()
    {
        // The helicopter's first flight (its parts switched on for the first time) comes in the warm-up, not at
        // its random time among the measured frames.
        var fx = Brenloch.Game.Fx.FxManager.Instance!;
        fx.CancelCalls(nameof(Brenloch.Game.Fx.FxManager.StartHelicopter));
        fx.StartHelicopter();
        // The player walks through the crowd: people steer, animate, greet and are switched off and on by distance.
        _host.Hold(Brenloch.Engine.Input.Key.W);
        _host.RunFrames(600);
        // Under a byte a frame: anything made every frame, however small, is far more than that. The fewest of up
        // to three goes, since while other tests run the runtime now and then counts the unused rest of this
        // thread's allocation chunk (some 8 KB) as allocated; garbage the frames make shows in every go.
        long bytes = long.MaxValue;
        for (int go = 0; go < 3 && bytes >= 600; go++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.RunFrames(600);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(bytes < 600, $"{bytes} bytes in 600 frames");
    }
}
