namespace Orv.Engine.Animation;

/// <summary>A snapshot of the state an animator is playing (or fading to).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
    }

    public bool isValid => _state is not null;

    public string name => _state?.name ?? string.Empty;

    public int nameHash => _state?.nameHash ?? 0;

    /// <summary>Passes through the state so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }

    public bool IsName(string stateName) => _state is not null && string.Equals(_state.name, stateName, StringComparison.Ordinal);
}
