/*
 * Steps the registered particle systems on each Animate call. Each system holds its own list index
 * in SystemSlot, with -1 meaning unregistered. Add and Remove keep index and list in step, so
 * neither searches the list and repeated calls do nothing.
 */
using System.Numerics;

namespace Brenloch.Engine.Particles;

/// <summary>Simulates every switched-on particle system in the animation stage and lists them for drawing.</summary>
public sealed class ParticleSystemManager : EngineSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly Runtime? _runtime;

    internal ParticleSystemManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The pull that <see cref="ParticleSystem.GravityModifier"/> scales, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The switched-on systems, in the order they were switched on.</summary>
    public ListView<ParticleSystem> Systems => new(_systems);

    public int LiveParticleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _systems) n += s.ParticleCount;
            return n;
        }
    }

    public override void Animate(float deltaTime)
    {
        float real = _runtime?.Time.UnscaledDeltaTime ?? deltaTime;
        var g = Gravity;
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            // A stopped system with particles left still counts as alive, so it is stepped until
            // they expire.
            if (!s.IsAlive) continue;
            try
            {
                s.Simulate(deltaTime, real, g);
            }
            catch (Exception ex)
            {
                // An exception is reported on the system that threw, and the loop goes on to the
                // next.
                s.ReportFault("particles", ex);
            }
        }
    }

    internal void Add(ParticleSystem s)
    {
        if (s.SystemSlot >= 0) return;
        s.SystemSlot = _systems.Count;
        _systems.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        int i = s.SystemSlot;
        if (i < 0) return;
        int last = _systems.Count - 1;
        // The last system fills the gap, so list order can change: removing slot 1 of 4 moves slot
        // 3 there.
        if (i != last)
        {
            _systems[i] = _systems[last];
            _systems[i].SystemSlot = i;
        }
        _systems.RemoveAt(last);
        s.SystemSlot = -1;
    }
}
