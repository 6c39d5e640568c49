using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;

namespace Brenloch.Bench;

/// <summary>
/// Walks the city's player for a benchmark: W held, a quarter turn through the look every few seconds, and a turn
/// as soon as the player stops getting anywhere (a car, a wall), so "walking" is walking and not standing pressed
/// against whatever stood ahead. Counts the distance really walked, which each benchmark prints beside its figure.
/// </summary>
public sealed class BenchWalk
{
    private const int TurnEveryFrames = 180, StallFrames = 20;
    private const float StallMetres = 0.4f;

    private readonly HeadlessHost _host;
    private float _yaw;
    private int _sinceTurn;
    private Vector3 _last, _stallFrom;
    private int _stallFrame;

    public BenchWalk(HeadlessHost host)
    {
        _host = host;
        _last = _stallFrom = PlayerPosition();
        _yaw = GameManager.Instance?.player?.look?.yaw ?? 0f;
    }

    /// <summary>Horizontal metres walked since the walk began (or since <see cref="ResetDistance"/>).</summary>
    public float Walked { get; private set; }

    /// <summary>Frames stepped since the walk began (or since <see cref="ResetDistance"/>).</summary>
    public int Frames { get; private set; }

    public void Begin() => _host.Hold(Key.W);

    public void End() => _host.Release(Key.W);

    public void ResetDistance()
    {
        Walked = 0f;
        Frames = 0;
    }

    /// <summary>Runs one frame of the walk.</summary>
    public void Frame()
    {
        if (++_sinceTurn >= TurnEveryFrames) Turn();
        _host.RunFrame();
        Frames++;
        var now = PlayerPosition();
        var step = now - _last;
        step.Y = 0f;
        Walked += step.Length();
        _last = now;
        if (++_stallFrame >= StallFrames)
        {
            var moved = now - _stallFrom;
            moved.Y = 0f;
            if (moved.Length() < StallMetres) Turn();
            _stallFrom = now;
            _stallFrame = 0;
        }
    }

    /// <summary>Prints the walk's evidence beside a benchmark's figures.</summary>
    public void Report(string tag)
    {
        BenchRunner.Metric($"walked_m_{tag}", Walked, "m");
        BenchRunner.Metric($"walk_speed_m_s_{tag}", Frames == 0 ? 0 : Walked / (Frames * _host.FrameTime), "m/s");
    }

    private void Turn()
    {
        _sinceTurn = 0;
        _yaw += 90f; // unwrapped, so the look turns the short way
        GameManager.Instance?.player?.look?.SetYaw(_yaw);
    }

    private static Vector3 PlayerPosition() => GameManager.Instance?.player?.Transform.Position ?? Vector3.Zero;
}
