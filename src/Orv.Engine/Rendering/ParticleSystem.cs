using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A CPU particle effect with a fixed pool (dust, pop-ups, sparks). Stepped once per frame after
/// LateUpdate by the <see cref="EffectRegistry"/>, in scaled time unless the main settings ask for
/// real time; a steady effect allocates nothing. Play, Stop, Clear and Pause reach the particle
/// systems below this one too unless told otherwise. The drawer reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const int MaxPoolSize = 100_000;
    private const float Gravity = 9.81f;
    private const int MaxCyclesPerStep = 64;

    private Particle[] _pool = [];
    private ParticleStores? _stores;
    private int _count;
    private State _state = State.Stopped;
    private bool _emitting;
    private bool _awakePending;
    private bool _pausedWhilePlaying;
    private float _time;
    private float _rateCarry;
    private EffectRandom _random;
    private bool _seeded;
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private enum ChildOp
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
        Pause,
    }

    public ParticleMainModule main { get; } = new();

    public ParticleEmissionModule emission { get; } = new();

    public ParticleShapeModule shape { get; } = new();

    public ParticleColorOverLifetime colorOverLifetime { get; } = new();

    public ParticleSizeOverLifetime sizeOverLifetime { get; } = new();

    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>Optional tint multiplied into every particle; a lit material shades cube particles.</summary>
    public Material? material;

    /// <summary>Playing (emitting, or letting the last cycle's particles die out); false once stopped, paused or finished.</summary>
    public bool isPlaying
    {
        get
        {
            ResolvePlayOnAwake();
            return _state == State.Playing;
        }
    }

    /// <summary>Still making new particles in this cycle.</summary>
    public bool isEmitting
    {
        get
        {
            ResolvePlayOnAwake();
            return _state == State.Playing && _emitting;
        }
    }

    public bool isPaused => _state == State.Paused;

    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !isPlaying && !isPaused && _count == 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, valid until the next frame's simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Drawn while on an active object with particles alive.</summary>
    public bool IsVisible => Registry is not null && !IsDestroyed && _count > 0;

    internal EffectRegistry? Registry { get; private set; }

    /// <summary>Drawn on the screen layer by a UI particle graphic, never by a camera.</summary>
    internal bool DrawnOnCanvas { get; set; }

    /// <summary>Starts from the beginning of a cycle, or resumes when paused; does nothing while playing or on an inactive object.</summary>
    public void Play(bool withChildren = true) => Apply(ChildOp.Play, withChildren);

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting) =>
        Apply(stopBehavior == ParticleStopBehavior.StopEmittingAndClear ? ChildOp.StopAndClear : ChildOp.Stop, withChildren);

    /// <summary>Removes every live particle; playing systems keep playing.</summary>
    public void Clear(bool withChildren = true) => Apply(ChildOp.Clear, withChildren);

    /// <summary>Freezes the particles where they are until the next Play.</summary>
    public void Pause(bool withChildren = true) => Apply(ChildOp.Pause, withChildren);

    /// <summary>Makes <paramref name="count"/> particles now, playing or not (up to the pool size).</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            Log.Error("ParticleSystem '" + name + "': cannot emit " + count + " particles.");
            return;
        }

        ResolvePlayOnAwake();
        EnsurePool();
        CacheTransform();
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            Spawn();
        }

        RefreshDrawData();
    }

    /// <summary>
    /// Makes the particle store for the current <see cref="ParticleMainModule.maxParticles"/> now, active
    /// or not: a scene builds the effects it switches on later in play this way, at load.
    /// </summary>
    public void Reserve() => EnsurePool();

    internal void Simulate(float deltaTime)
    {
        ResolvePlayOnAwake();

        // Its first step, stopped or not, makes the store: a system that waits in the scene for
        // its first play (the hammer's) does not build it in that frame of play.
        EnsurePool();
        if (_state == State.Paused)
        {
            return;
        }

        if (_state == State.Stopped && _count == 0)
        {
            return;
        }

        CacheTransform();
        Integrate(deltaTime);
        if (_state == State.Playing && _emitting)
        {
            Advance(deltaTime);
        }

        if (_state == State.Playing && !_emitting && _count == 0)
        {
            _state = State.Stopped;
        }

        RefreshDrawData();
    }

    internal override void InternalActivated()
    {
        Registry = EffectRegistry.ForCurrentRuntime();
        Registry.Add(this);
        if (!_seeded)
        {
            _random = new EffectRandom(main.randomSeed != 0 ? main.randomSeed : Registry.NextSeed());
            _seeded = true;
        }

        // Decided at the first use or step, so settings made right after AddComponent count.
        _awakePending = true;
    }

    internal override void InternalDeactivated()
    {
        Registry?.Remove(this);
        Registry = null;
        _awakePending = false;
        _state = State.Stopped;
        _emitting = false;
        _count = 0;
    }

    private static void ApplyBelow(Transform t, ChildOp op)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            child.gameObject.GetComponent<ParticleSystem>()?.ApplySelf(op);
            ApplyBelow(child, op);
        }
    }

    private void Apply(ChildOp op, bool withChildren)
    {
        ApplySelf(op);
        if (withChildren)
        {
            ApplyBelow(transform, op);
        }
    }

    private void ApplySelf(ChildOp op)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (op is ChildOp.Stop or ChildOp.StopAndClear)
        {
            if (_awakePending)
            {
                // Stopped before it ever started: its store is still made now, at load.
                _awakePending = false;
                EnsurePool();
            }
        }
        else
        {
            ResolvePlayOnAwake();
        }

        switch (op)
        {
            case ChildOp.Play:
                if (Registry is null || _state == State.Playing)
                {
                    return;
                }

                if (_state == State.Stopped || (_state == State.Paused && !_pausedWhilePlaying))
                {
                    _time = 0f;
                    _rateCarry = 0f;
                    _emitting = true;
                }

                _state = State.Playing;
                EnsurePool();
                break;
            case ChildOp.Stop:
            case ChildOp.StopAndClear:
                _state = State.Stopped;
                _emitting = false;
                if (op == ChildOp.StopAndClear)
                {
                    _count = 0;
                }

                break;
            case ChildOp.Clear:
                _count = 0;
                break;
            case ChildOp.Pause:
                if (_state == State.Playing || (_state == State.Stopped && _count > 0))
                {
                    _pausedWhilePlaying = _state == State.Playing;
                    _state = State.Paused;
                }

                break;
        }
    }

    private void ResolvePlayOnAwake()
    {
        if (!_awakePending)
        {
            return;
        }

        _awakePending = false;

        // The particle store is made on the first frame the system is on (the load), not at its first play.
        EnsurePool();
        if (main.playOnAwake)
        {
            ApplySelf(ChildOp.Play);
        }
    }

    private void EnsurePool()
    {
        var size = main.maxParticles;
        if (size < 0 || size > MaxPoolSize)
        {
            Log.Warning("ParticleSystem '" + name + "': maxParticles " + size + " is outside 0.." + MaxPoolSize + "; clamped.");
            size = Math.Clamp(size, 0, MaxPoolSize);
            main.maxParticles = size;
        }

        if (_pool.Length == size)
        {
            return;
        }

        _stores ??= EffectRegistry.ForCurrentRuntime().Stores;
        var pool = _stores.Rent(size);
        _count = Math.Min(_count, size);
        _pool.AsSpan(0, _count).CopyTo(pool);
        _stores.Return(_pool);
        _pool = pool;
    }

    // The store goes back for the next scene's systems.
    internal override void InternalDestroyed()
    {
        base.InternalDestroyed();
        _stores?.Return(_pool);
        _pool = [];
        _count = 0;
    }

    private void CacheTransform()
    {
        var t = transform;
        _toWorld = t.localToWorldMatrix;
        _rotation = t.rotation;
    }

    private void Integrate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        if (main.simulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(_rotation));
        }

        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the drawer: fill the hole with the last particle.
                _count--;
                _pool[i] = _pool[_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.SimPosition += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            i++;
        }
    }

    /// <summary>Moves the cycle clock on, emitting the rate and the bursts the elapsed span covers.</summary>
    private void Advance(float dt)
    {
        var duration = MathF.Max(main.duration, 0.001f);
        var from = _time;
        var to = from + dt;
        for (var cycle = 0; cycle < MaxCyclesPerStep; cycle++)
        {
            var segmentEnd = MathF.Min(to, duration);
            EmitSpan(from, segmentEnd);
            if (to < duration)
            {
                _time = to;
                return;
            }

            if (!main.loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }

            to -= duration;
            from = 0f;
        }

        _time = 0f;
    }

    /// <summary>Emits for the half-open span [from, to) of the cycle, so each burst fires exactly once per cycle.</summary>
    private void EmitSpan(float from, float to)
    {
        if (!emission.enabled)
        {
            return;
        }

        _rateCarry += MathF.Max(0f, emission.rateOverTime) * (to - from);
        var n = (int)_rateCarry;
        _rateCarry -= n;
        var bursts = emission.bursts;
        if (bursts is not null)
        {
            for (var b = 0; b < bursts.Length; b++)
            {
                var at = bursts[b].time;
                if (at >= from && at < to)
                {
                    n += Math.Max(0, bursts[b].count);
                }
            }
        }

        for (var i = 0; i < n && _count < _pool.Length; i++)
        {
            Spawn();
        }
    }

    private void Spawn()
    {
        shape.Sample(ref _random, out var localPos, out var localDir);
        var speed = main.startSpeed.Pick(ref _random);
        ref var p = ref _pool[_count++];
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            p.SimPosition = Vector3.Transform(localPos, _toWorld);
            p.Velocity = Vector3.Transform(localDir, _rotation) * speed;
        }
        else
        {
            p.SimPosition = localPos;
            p.Velocity = localDir * speed;
        }

        p.Age = 0f;
        p.Lifetime = MathF.Max(main.startLifetime.Pick(ref _random), 1e-4f);
        p.StartSize = main.startSize.Pick(ref _random);
        p.StartColor = main.startColor.Pick(ref _random);
        p.Rotation = main.startRotation.Pick(ref _random);
        p.AngularSpeed = main.rotationSpeed.Pick(ref _random);
        p.Axis = _random.OnUnitSphere();
    }

    private void RefreshDrawData()
    {
        var local = main.simulationSpace == ParticleSimulationSpace.Local;
        var tint = material?.color ?? ColorRgba.White;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            var life = p.Age / p.Lifetime;
            p.Position = local ? Vector3.Transform(p.SimPosition, _toWorld) : p.SimPosition;
            p.Size = p.StartSize * sizeOverLifetime.Evaluate(life);
            p.Color = p.StartColor * colorOverLifetime.Evaluate(life) * tint;
        }
    }
}
