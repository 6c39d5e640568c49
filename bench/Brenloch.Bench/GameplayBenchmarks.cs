/*
 * Drives the game headless from the menu into the city, then times walking frames and the reload
 * after the player's death. The walk comes first because it needs the living player that the
 * damage then kills. One stopwatch serves both measurements and is restarted for each.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game;
using Brenloch.Game.Core;

namespace Brenloch.Bench;

/// <summary>The city with its player: a walking frame, and the reload after a death through the loading screen.</summary>
public static class GameplayBenchmarks
{
    public static void Run()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.LoadScene(0);
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Menu", 200, "the menu");
        host.RunFrame();
        host.Press(Key.Enter);
        host.RunUntil(() => GameManager.Instance?.player is not null, 30, "the city");
        host.RunFrames(60);

        var walk = new BenchWalk(host);
        walk.Begin();
        WarmUp.UntilSteady(walk.Frame, "walking");
        walk.ResetDistance();
        const int Frames = 100, Rounds = 6;
        var rounds = new List<double>();
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            sw.Restart();
            for (int f = 0; f < Frames; f++) walk.Frame();
            // Stores the round's mean, so 250 ms over 100 frames gives 2.5.
            rounds.Add(sw.Elapsed.TotalMilliseconds / Frames);
        }
        walk.End();
        BenchRunner.Metric("walking_frame_ms", rounds.Average(), "ms");
        BenchRunner.Spread("walking_frame_ms_rounds", rounds, "ms");
        walk.Report("while_timed");

        // Kept from before the death so the wait below can tell the reloaded city's manager from
        // this one.
        var first = GameManager.Instance!;
        first.player!.TakeDamage(1000);
        host.RunUntil(() => Loader.Instance!.IsLoading, 200, "the loading screen");
        // Counting starts once loading is under way, so the frames between death and loading
        // screen are in neither reload figure.
        long startFrame = host.Frames;
        sw.Restart();
        host.RunUntil(() => !ReferenceEquals(GameManager.Instance, first) && !Loader.Instance!.IsLoading && Loader.Instance.Opacity == 0f,
            600, "the reloaded city");
        BenchRunner.Metric("reload_ms", sw.Elapsed.TotalMilliseconds, "ms");
        BenchRunner.Metric("reload_frames", host.Frames - startFrame, "frames");
    }
}
