using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Engine.Tweening;

/// <summary>
/// A running tween or sequence. Handles are never reused: once killed or completed a handle stays
/// inactive, so a stale reference kept by game code can never stop somebody else's tween. Only
/// the runner's pooled tweens are reused, and those are reached through <see cref="PooledTween"/>
/// handles that check the use they were made for.
/// Settings are made with the fluent extensions in <see cref="TweenSettings"/>.
/// Time model: the handle waits out its delay, then captures its start value and plays
/// <see cref="Duration"/> seconds per loop. The first advance comes on the frame after the one
/// that created it; that creation frame's own tick only starts it.
/// </summary>
public abstract class TweenHandle
{
    // Float frame times summed over a whole second land a hair short or long of the end.
    private const double FinishEpsilon = 1e-5;

    private double _time;
    private float _delay;
    private int _loops = 1;
    private bool _paused;
    private bool _ending;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    private protected TweenHandle()
    {
    }

    /// <summary>False once the tween was killed or has completed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused (for a tween inside a sequence: its sequence is playing).</summary>
    public bool IsPlaying => IsActive && (Owner?.IsPlaying ?? !_paused);

    /// <summary>True when the tween reached its end (by playing or by <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>What identifies the tween for <see cref="Tween.Kill"/>; an engine object here is also liveness-checked.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    public float Delay => _delay;

    /// <summary>Plays on unscaled time, so it keeps going while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>
    /// Share of the tween played so far, 0..1, delay excluded; for an endless tween the share of
    /// the current loop.
    /// </summary>
    public float ElapsedPercentage
    {
        get
        {
            if (IsComplete)
            {
                return 1f;
            }

            var played = Played < 0 ? 0 : Played;
            var loop = LoopDuration;
            if (_loops < 0)
            {
                return loop > 0 ? (float)((played % loop) / loop) : 0f;
            }

            var full = FullDuration;
            return full > 0 ? (float)Math.Clamp(played / full, 0, 1) : 0f;
        }
    }

    /// <summary>The sequence this tween was added to; it then plays only as part of it.</summary>
    internal Sequence? Owner { get; set; }

    internal int CreatedFrame { get; set; }

    /// <summary>Start values were captured (the delay is over or it was completed early).</summary>
    internal bool Started { get; private set; }

    /// <summary>Last position shown, in seconds after the delay; -1 before the first.</summary>
    internal double Played { get; private set; } = -1;

    /// <summary>The object the tween writes to; a destroyed one kills the tween.</summary>
    internal EngineObject? Bound { get; set; }

    /// <summary>Owned by the runner's pool: it goes back there once it has stopped.</summary>
    internal bool Pooled { get; set; }

    /// <summary>Counts the uses of a pooled tween, so handles to an earlier use go stale.</summary>
    internal int Generation { get; private set; }

    internal abstract double LoopDuration { get; }

    internal bool Endless => _loops < 0;

    /// <summary>Delay excluded; infinite for an endless tween.</summary>
    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : LoopDuration * _loops;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls
    /// OnComplete (an endless tween ends on its end value); without, the value stays where it is.
    /// OnKill is called either way. Does nothing to a tween that is no longer active.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (Owner is not null)
        {
            Log.Warning("A tween inside a sequence is run by its sequence: kill the sequence instead.");
            return;
        }

        if (!complete || HasDeadTarget())
        {
            Terminate(false);
            return;
        }

        // Jumping to the end calls OnUpdate, which may ask to complete again.
        if (_ending)
        {
            return;
        }

        _ending = true;
        try
        {
            EnsureStarted();
            RenderEnd();
        }
        catch (Exception e)
        {
            ReportException(e, Describe());
            if (IsActive)
            {
                Terminate(false);
            }

            return;
        }

        if (IsActive)
        {
            Terminate(true);
        }
    }

    /// <summary>Jumps to the end and calls OnComplete once, like <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    public void Pause()
    {
        if (WarnIfNested(nameof(Pause)))
        {
            return;
        }

        _paused = true;
    }

    public void Play()
    {
        if (WarnIfNested(nameof(Play)))
        {
            return;
        }

        _paused = false;
    }

    public override string ToString() => GetType().Name + (Target is null ? string.Empty : " on " + Target);

    // ---- settings (through TweenSettings) ------------------------------------------------

    internal void SetLoopsCore(int count, LoopType type)
    {
        if (WarnIfNested("SetLoops"))
        {
            return;
        }

        if (count < -1)
        {
            Log.Warning("Tween loop count " + count + " is not valid (use -1 for endless); playing once.");
            count = 1;
        }

        _loops = count == 0 ? 1 : count;
        LoopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        if (WarnIfNested("SetDelay"))
        {
            return;
        }

        if (Started)
        {
            Log.Warning("SetDelay on a tween that has already started is ignored.");
            return;
        }

        _delay = ValidSeconds(seconds, "delay");
    }

    internal void SetUpdateCore(bool ignoreTimeScale) => IgnoreTimeScale = ignoreTimeScale;

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;

    /// <summary>A duration or delay checked for sense; bad values are logged and read as 0.</summary>
    internal static float ValidSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }

        Log.Warning("Tween " + what + " must be a finite number of seconds, zero or more; got " + seconds + ". Using 0.");
        return 0f;
    }

    // ---- playing -------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween. Errors in game callbacks are logged and kill the tween.</summary>
    internal void Tick(TimeState time)
    {
        try
        {
            Advance(time);
        }
        catch (Exception e)
        {
            ReportException(e, Describe());
            if (IsActive)
            {
                Terminate(false);
            }
        }
    }

    /// <summary>Shows the tween at <paramref name="local"/> seconds into its slot of the owning sequence (delay included).</summary>
    internal void Seek(double local)
    {
        if (!IsActive)
        {
            return;
        }

        var p = local - _delay;
        if (p < 0)
        {
            if (!Started)
            {
                return;
            }

            p = 0;
        }

        var full = FullDuration;
        if (p > full)
        {
            p = full;
        }

        if (Started && p == Played)
        {
            return;
        }

        var wasBeforeEnd = Played < full;
        EnsureStarted();
        Render(p);
        Played = p;
        if (p >= full && wasBeforeEnd && IsActive)
        {
            IsComplete = true;
            ReachedEnd();
            SafeInvoke(_onComplete);
        }
    }

    /// <summary>Back to the start values for the owning sequence's next loop.</summary>
    internal void Rewind()
    {
        if (!Started || !IsActive)
        {
            return;
        }

        RewindCore();
        Played = -1;
        IsComplete = false;
    }

    /// <summary>Plays a nested tween once only: a sequence cannot hold an endless one.</summary>
    internal void ForceFinite()
    {
        if (_loops < 0)
        {
            Log.Warning("An endless tween cannot be part of a sequence; it plays one loop there.");
            _loops = 1;
        }
    }

    /// <summary>Slot length in an owning sequence: delay plus every loop.</summary>
    internal double SlotDuration => _delay + FullDuration;

    internal virtual bool HasDeadTarget() =>
        Bound is { IsDestroyed: true } || Target is EngineObject { IsDestroyed: true };

    /// <summary>Captures the start values.</summary>
    internal abstract void Startup();

    /// <summary>Shows position <paramref name="p"/> (seconds after the delay, within the full duration).</summary>
    internal abstract void Render(double p);

    /// <summary>Shows the final state: the end of the last loop, or of one loop for an endless tween.</summary>
    internal abstract void RenderEnd();

    internal abstract void RewindCore();

    /// <summary>Hook for what a tween does on reaching its end besides OnComplete (a delayed call's action).</summary>
    internal virtual void ReachedEnd()
    {
    }

    /// <summary>Stops nested tweens along with their sequence.</summary>
    internal virtual void KillChildren()
    {
    }

    internal void InvokeUpdate() => _onUpdate?.Invoke();

    /// <summary>Makes a stopped pooled tween like new for its next use; handles to the last use go stale.</summary>
    internal virtual void ResetForReuse()
    {
        Generation++;
        _time = 0;
        _delay = 0f;
        _loops = 1;
        _paused = false;
        _ending = false;
        _onUpdate = null;
        _onComplete = null;
        _onKill = null;
        IsActive = true;
        IsComplete = false;
        Target = null;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        Owner = null;
        Started = false;
        Played = -1;
        Bound = null;
    }

    /// <summary>Marks a tween rejected at creation as dead without calling anything.</summary>
    internal void MarkDead() => IsActive = false;

    /// <summary>Ends a tween that belongs to a killed sequence.</summary>
    internal void TerminateNested()
    {
        if (IsActive)
        {
            Terminate(false);
        }
    }

    internal string Describe()
    {
        var named = Bound ?? Target as EngineObject;
        return named is null ? "Tween callback" : "Tween on '" + named.name + "'";
    }

    private void Advance(TimeState time)
    {
        if (!IsActive)
        {
            return;
        }

        if (HasDeadTarget())
        {
            Terminate(false);
            return;
        }

        if (_paused)
        {
            return;
        }

        if (CreatedFrame != time.FrameCount)
        {
            _time += IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        }

        var p = _time - _delay;
        if (p < -FinishEpsilon && !Started)
        {
            return;
        }

        EnsureStarted();
        if (!IsActive)
        {
            return;
        }

        p = Math.Max(p, 0);
        var finished = false;
        var full = FullDuration;
        if (!Endless && p >= full - FinishEpsilon)
        {
            p = full;
            finished = true;
        }

        Render(p);
        Played = p;
        if (finished && IsActive)
        {
            Terminate(true);
        }
    }

    private void EnsureStarted()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        if (_loops < 0 && LoopDuration <= 0)
        {
            Log.Warning("An endless tween of no duration would never end; playing it once.");
            _loops = 1;
        }

        Startup();
    }

    private void Terminate(bool completed)
    {
        IsActive = false;
        if (completed)
        {
            IsComplete = true;
            ReachedEnd();
            SafeInvoke(_onComplete);
        }

        KillChildren();
        SafeInvoke(_onKill);
    }

    /// <summary>Calls a callback that ends something; an error is logged so the ending still finishes.</summary>
    internal void SafeInvoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            ReportException(e, Describe());
        }
    }

    private bool WarnIfNested(string what)
    {
        if (Owner is null)
        {
            return false;
        }

        Log.Warning(what + " on a tween inside a sequence is ignored: its sequence runs it.");
        return true;
    }

    private static void ReportException(Exception e, string context)
    {
        if (Hosting.EngineRuntime.Current is { } runtime)
        {
            runtime.World.ReportException(e, context);
        }
        else
        {
            Log.Exception(e, context);
        }
    }
}
