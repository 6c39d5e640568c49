using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Game;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Weapons;

namespace Brenloch.Bench;

/// <summary>
/// The city in a fight: the walking frame against the frame with the rifle's fire held into the crowd while a
/// grenade and a rocket a round go off among people, vehicles and props, in alternating rounds of one run; and the
/// cost of one shot and one explosion on their own.
/// </summary>
public static class CombatBenchmarks
{
    private const int Frames = 600;

    public static void Run()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.LoadScene(0);
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Menu", 200, "the menu");
        host.RunFrame();
        host.Press(Key.Enter);
        host.RunUntil(() => GameManager.Instance?.player is not null, 30, "the city");
        host.RunFrames(120);
        var gm = GameManager.Instance!;
        var shooter = gm.shooter!;
        // Nobody fights back or ends the run: the measure is of the fight, not of the reload after a death.
        gm.player!.health = int.MaxValue / 2;

        // As if bought: the fight is measured, not the shop.
        foreach (var g in shooter.Guns) g.IsLocked = false;
        shooter.SelectWeapon(2);
        host.RunFrames(2);
        var rifle = shooter.CurrentGun!;
        rifle.ammo = 1_000_000;
        var view = shooter.Transform;
        var walk = new BenchWalk(host);

        // Walking and firing in alternating rounds, each order as often as the other, so neither figure gains from
        // coming second (the runtime's later recompiling, a warmer cache).
        // Explosions counted as the player sees them: a fireball lighting up (four take turns, each lit under half a
        // second, so two in the same frame or five within half a second would count as one).
        var fireballs = WeaponFx.Instance!.fireballs;
        var wasLit = new bool[fireballs.Length];
        int fireballsLit = 0;
        void WatchFireballs()
        {
            for (int i = 0; i < fireballs.Length; i++)
            {
                bool lit = fireballs[i].Object.ActiveSelf;
                if (lit && !wasLit[i]) fireballsLit++;
                wasLit[i] = lit;
            }
        }
        void WalkFrame(int _)
        {
            WatchFireballs();
            walk.Frame();
        }
        void FireFrame(int frame)
        {
            WatchFireballs();
            if (frame == 0)
            {
                FaceTheCrowd(gm);
                // One grenade a round among the people ahead, and one rocket.
                var hand = new SceneObject("Bench Hand").Transform;
                hand.Position = view.Position + view.Forward * 10f;
                gm.SpawnGrenade(hand, Vector3.Zero, 0.5f);
            }
            if (frame == 5 && shooter.rocket is not null)
            {
                var copy = host.Runtime.Instantiate(shooter.rocket.Object).GetComponent<Rocket>()!;
                copy.DestroyOnCollision = true;
                copy.Object.SetActive(true);
                copy.Fire();
            }
        }
        void StartWalking() { shooter.Firetouch!.pressed = false; walk.Begin(); }
        void StartFiring() { walk.End(); shooter.Firetouch!.pressed = true; }

        StartWalking();
        WarmUp.UntilSteady(walk.Frame, "walking");
        // The walk's own garbage before any fight: the rounds after firing also carry the fight's aftermath (the
        // dying, the police it brings).
        var cleanWalk = Timed(host, 300, WalkFrame, stepsItself: true);
        StartFiring();
        FaceTheCrowd(gm);
        WarmUp.UntilSteady(() => host.RunFrame(), "firing");
        walk.ResetDistance();
        const int Rounds = 6, PerRound = Frames / Rounds;
        var walkRounds = new List<FrameTimes>();
        var fireRounds = new List<FrameTimes>();
        int shotsBefore = Fired(rifle);
        WatchFireballs();
        int blastsBefore = fireballsLit;
        for (int r = 0; r < Rounds; r++)
        {
            for (int half = 0; half < 2; half++)
            {
                if ((half == 0) == (r % 2 == 0))
                {
                    StartWalking();
                    walkRounds.Add(Timed(host, PerRound, WalkFrame, stepsItself: true));
                }
                else
                {
                    StartFiring();
                    fireRounds.Add(Timed(host, PerRound, FireFrame));
                }
            }
        }
        shooter.Firetouch!.pressed = false;
        walk.End();
        int shots = Fired(rifle) - shotsBefore;
        WatchFireballs();
        int blasts = fireballsLit - blastsBefore;
        var walking = Merge(walkRounds);
        var firing = Merge(fireRounds);
        walk.Report("while_timed");
        BenchRunner.Spread("walking_frame_ms_rounds", walkRounds.Select(t => t.Mean), "ms");
        BenchRunner.Spread("firing_frame_ms_rounds", fireRounds.Select(t => t.Mean), "ms");

        BenchRunner.Metric("walking_frame_ms", walking.Mean, "ms");
        BenchRunner.Metric("walking_frame_ms_p99", walking.P99, "ms");
        BenchRunner.Metric("firing_frame_ms", firing.Mean, "ms");
        BenchRunner.Metric("firing_frame_ms_p99", firing.P99, "ms");
        BenchRunner.Metric("firing_minus_walking_ms", firing.Mean - walking.Mean, "ms");
        BenchRunner.Metric("walking_bytes_per_frame", cleanWalk.Bytes, "B");
        BenchRunner.Metric("walking_bytes_per_frame_between_fights", walking.Bytes, "B");
        BenchRunner.Metric("firing_bytes_per_frame", firing.Bytes, "B");
        BenchRunner.Metric("shots_in_run", shots);
        BenchRunner.Metric("explosions_in_run", blasts);

        // One shot on its own, in the steady state: the magazine kept full so every call is a real shot (and the
        // counter's text, which reads the same each time, is made once).
        host.RunFrames(30);
        FaceTheCrowd(gm);
        // Six frames between shots, untimed, as at the rifle's pace: each frame takes back the kicks that are due, so
        // the view's queue of kicks to return keeps its size (2,000 shots with no frame between would grow it).
        void ShotAndFrames()
        {
            OneShot(shooter, rifle);
            for (int f = 0; f < 6; f++) host.RunFrame();
        }
        for (int i = 0; i < 200; i++) ShotAndFrames();
        const int ShotCount = 2000;
        long shotBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < ShotCount; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            OneShot(shooter, rifle);
            sw.Stop();
            shotBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            for (int f = 0; f < 6; f++) host.RunFrame();
        }
        BenchRunner.Metric("shot_us", sw.Elapsed.TotalMilliseconds * 1000.0 / ShotCount, "us");
        BenchRunner.Metric("bytes_per_shot", shotBytes / (double)ShotCount, "B");
        long before, after;

        // One explosion on its own, among the people, vehicles and props around the player.
        var centre = gm.player.Transform.Position + view.Forward * 10f;
        var touched = new List<Brenloch.Engine.Physics.Collider>();
        BenchRunner.Metric("colliders_per_explosion",
            host.Runtime.Physics.OverlapSphere(centre, gm.grenadeRadius, touched, -1, Brenloch.Engine.Physics.QueryTriggers.Include));
        for (int i = 0; i < 5; i++) gm.MakeExplosion(centre, gm.grenadeRadius, 1f);
        const int BlastCount = 200;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < BlastCount; i++) gm.MakeExplosion(centre + new Vector3(i % 7 - 3f, 0f, i % 5 - 2f), gm.grenadeRadius, 1f);
        sw.Stop();
        after = GC.GetAllocatedBytesForCurrentThread();
        BenchRunner.Metric("explosion_ms", sw.Elapsed.TotalMilliseconds / BlastCount, "ms");
        BenchRunner.Metric("bytes_per_explosion", (after - before) / (double)BlastCount, "B");
    }

    private static void OneShot(Shooter shooter, Weapon rifle)
    {
        rifle.loadedBullets = rifle.magSize;
        shooter.Shoot();
    }

    private static int Fired(Weapon w) => -(w.loadedBullets + w.ammo);

    /// <summary>Turns the player to the nearest pedestrian, so the shots go into the crowd.</summary>
    private static void FaceTheCrowd(GameManager gm)
    {
        var ai = AIManager.Instance;
        var player = gm.player!.Transform;
        if (ai is null || ai.alivePeople.Count == 0) return;
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var p in ai.alivePeople)
        {
            if (p.Object.IsDestroyed || !p.Object.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.Position, player.Position);
            if (d < best && d > 4f)
            {
                best = d;
                nearest = p;
            }
        }
        if (nearest is null) return;
        var to = nearest.Position - player.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        gm.player.look?.SetYaw(yaw);
    }

    private readonly record struct FrameTimes(double Mean, double P99, double Bytes, double[] Times);

    private static FrameTimes Merge(List<FrameTimes> rounds)
    {
        var all = rounds.SelectMany(r => r.Times).ToArray();
        double mean = all.Average();
        Array.Sort(all);
        return new FrameTimes(mean, all[(int)Math.Ceiling(all.Length * 0.99) - 1], rounds.Average(r => r.Bytes), all);
    }

    /// <summary>Times <paramref name="frames"/> frames; <paramref name="stepsItself"/> when the action runs the frame.</summary>
    private static FrameTimes Timed(HeadlessHost host, int frames, Action<int>? each = null, bool stepsItself = false)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            if (stepsItself)
            {
                sw.Restart();
                each!(i);
                times[i] = sw.Elapsed.TotalMilliseconds;
                continue;
            }
            each?.Invoke(i);
            sw.Restart();
            host.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double mean = times.Average();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new FrameTimes(mean, sorted[(int)Math.Ceiling(frames * 0.99) - 1], bytes / (double)frames, times);
    }
}
