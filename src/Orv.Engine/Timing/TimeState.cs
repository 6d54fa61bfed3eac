namespace Orv.Engine.Timing;

/// <summary>The clock of one engine run. The host advances it once per frame.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Game seconds per real second; 0 pauses scaled time, fixed steps and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A long frame (a hitch, a debugger stop) counts as at most this much game time.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Holders and short freezes that stop game time without touching <see cref="TimeScale"/>.</summary>
    public PauseSources Pauses { get; } = new();

    /// <summary>Scaled seconds since start at the beginning of this frame (the fixed time inside a fixed step).</summary>
    public double Time => InFixedStep ? FixedTime : ScaledTime;

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the run started, as the host measured its frames.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames since the application started; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal double ScaledTime { get; private set; }

    private double _fixedAccumulator;

    internal void BeginFrame(double realDeltaSeconds)
    {
        if (double.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0)
        {
            realDeltaSeconds = 0;
        }

        FrameCount++;
        RealtimeSinceStartup += realDeltaSeconds;
        var unscaled = (float)Math.Min(realDeltaSeconds, MaximumDeltaTime);
        var before = UnscaledTime;
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        _deltaTime = (float)Pauses.RunningSeconds(before, UnscaledTime) * _timeScale;
        ScaledTime += _deltaTime;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the remainder carries to the next frame.</summary>
    internal int TakeFixedSteps()
    {
        var steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / FixedDeltaTime);
        if (steps <= 0)
        {
            return 0;
        }

        if (steps > MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
            return MaxFixedStepsPerFrame;
        }

        _fixedAccumulator -= steps * (double)FixedDeltaTime;
        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }

        return steps;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        FixedTime += FixedDeltaTime;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
