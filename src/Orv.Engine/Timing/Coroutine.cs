namespace Orv.Engine.Timing;

/// <summary>
/// A handle to a running routine of a behaviour. Yield it from another routine to wait for its
/// end. The runner reuses its records, and a handle remembers which use it was made for: once the
/// routine is over the handle reads as not running and stopping it does nothing, even after the
/// record serves another routine.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly CoroutineState? _state;
    private readonly int _generation;

    internal Coroutine(CoroutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>False once the routine ran to its end, threw, or was stopped.</summary>
    public bool IsRunning => _state is { IsRunning: true } s && s.Generation == _generation;

    /// <summary>The record while this handle's routine still runs.</summary>
    internal CoroutineState? Live => IsRunning ? _state : null;

    public static bool operator ==(Coroutine left, Coroutine right) => left.Equals(right);

    public static bool operator !=(Coroutine left, Coroutine right) => !left.Equals(right);

    public bool Equals(Coroutine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        While,
        Until,
        Coroutine,
    }
}
