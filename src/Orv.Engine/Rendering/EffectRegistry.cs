using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Rendering;

/// <summary>
/// Per-run list of the effect renderers on active objects: lines, trails and particle systems.
/// After LateUpdate (when everything has moved for the frame) it samples the trails and steps
/// the particle systems; the desktop host then reads the lists. Nothing here draws.
/// </summary>
public sealed class EffectRegistry : IAfterLateUpdateSystem
{
    private readonly TimeState _time;
    private readonly List<LineRenderer> _lines = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private uint _nextSeed = 1;

    /// <summary>Particle stores of systems gone with their scene, for the next scene's systems.</summary>
    internal ParticleStores Stores { get; } = new();

    internal EffectRegistry(TimeState time)
    {
        _time = time;
    }

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public static EffectRegistry ForCurrentRuntime() =>
        EngineRuntime.Require().Systems.Effects;

    public void AfterLateUpdate()
    {
        var now = _time.Time;
        foreach (var trail in _trails)
        {
            trail.Sample(now);
        }

        var scaled = _time.DeltaTime;
        var unscaled = _time.UnscaledDeltaTime;
        foreach (var system in _particleSystems)
        {
            system.Simulate(system.main.useUnscaledTime ? unscaled : scaled);
        }
    }

    internal double Now => _time.Time;

    /// <summary>Seeds handed out in activation order, so the same scene plays the same effects.</summary>
    internal uint NextSeed() => _nextSeed++;

    internal void Add(LineRenderer line) => AddOnce(_lines, line);

    internal void Remove(LineRenderer line) => _lines.Remove(line);

    internal void Add(TrailRenderer trail) => AddOnce(_trails, trail);

    internal void Remove(TrailRenderer trail) => _trails.Remove(trail);

    internal void Add(ParticleSystem system) => AddOnce(_particleSystems, system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
