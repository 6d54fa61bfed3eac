using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Tweening;

/// <summary>
/// The running tweens of one engine run, advanced once per frame after LateUpdate. Tweens made or
/// killed by callbacks during the pass join or leave when the pass is over, so a callback may
/// start, kill or kill all tweens. Killed tweens leave holes that are closed after the pass;
/// nothing allocates in steady state.
/// </summary>
public sealed class TweenRunner(TimeState time) : IAfterLateUpdateSystem
{
    private readonly List<TweenHandle?> _tweens = [];
    private readonly List<TweenHandle> _pending = [];
    // Room for many pooled tweens coming back at once: a burst of them would grow the stacks in play.
    private readonly Stack<TransformVectorTweener> _freeVectors = new(64);
    private readonly Stack<DelayTweener> _freeCalls = new(64);
    private readonly Stack<FloatTweener> _freeFloats = new(64);
    private readonly Stack<IntTweener> _freeInts = new(8);
    private int _walking;

    /// <summary>Top-level tweens and sequences still active (nested tweens count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (IsLive(t))
                {
                    n++;
                }
            }

            foreach (var t in _pending)
            {
                if (IsLive(t))
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TimeState Time => time;

    public void AfterLateUpdate()
    {
        _walking++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (IsLive(t))
                {
                    t!.Tick(time);
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>Kills every tween (the game does this before reloading a scene); returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, matchAll: true, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object? target, bool complete = false) =>
        target is null ? 0 : KillWhere(target, matchAll: false, complete);

    /// <summary>True while an active top-level tween or sequence has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        foreach (var t in _tweens)
        {
            if (IsLive(t) && Equals(t!.Target, target))
            {
                return true;
            }
        }

        foreach (var t in _pending)
        {
            if (IsLive(t) && Equals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(TweenHandle tween)
    {
        tween.CreatedFrame = time.FrameCount;
        if (_walking > 0)
        {
            _pending.Add(tween);
        }
        else
        {
            _tweens.Add(tween);
        }
    }

    /// <summary>Fills the pools with <paramref name="vectors"/> transform tweens, <paramref name="calls"/> delayed calls, <paramref name="floats"/> number tweens and <paramref name="ints"/> whole-number tweens, at load time.</summary>
    public void Reserve(int vectors, int calls, int floats = 0, int ints = 0)
    {
        while (_freeInts.Count < ints)
        {
            _freeInts.Push(NewPooledInt());
        }

        while (_freeFloats.Count < floats)
        {
            _freeFloats.Push(NewPooledFloat());
        }

        while (_freeVectors.Count < vectors)
        {
            _freeVectors.Push(NewPooledVector());
        }

        while (_freeCalls.Count < calls)
        {
            var call = new DelayTweener(0f, null) { Pooled = true };
            call.MarkDead();
            _freeCalls.Push(call);
        }

        _tweens.Capacity = Math.Max(_tweens.Capacity, vectors + calls + floats + ints);
        _pending.Capacity = Math.Max(_pending.Capacity, vectors + calls + floats + ints);
    }

    internal TransformVectorTweener RentVector(Scenes.Transform transform, TransformChannel channel, System.Numerics.Vector3 to, float duration)
    {
        var tween = _freeVectors.Count > 0 ? _freeVectors.Pop() : NewPooledVector();
        tween.Reuse(transform, channel, to, duration);
        Add(tween);
        return tween;
    }

    internal DelayTweener RentCall(float seconds, Action callback, bool ignoreTimeScale)
    {
        DelayTweener call;
        if (_freeCalls.Count > 0)
        {
            call = _freeCalls.Pop();
        }
        else
        {
            call = new DelayTweener(0f, null) { Pooled = true };
        }

        call.Reuse(seconds, callback, ignoreTimeScale);
        Add(call);
        return call;
    }

    internal FloatTweener RentFloat(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var tween = _freeFloats.Count > 0 ? _freeFloats.Pop() : NewPooledFloat();
        tween.Reuse(getter, setter, to, duration);
        Add(tween);
        return tween;
    }

    internal IntTweener RentInt(Func<int> getter, Action<int> setter, int to, float duration)
    {
        var tween = _freeInts.Count > 0 ? _freeInts.Pop() : NewPooledInt();
        tween.Reuse(getter, setter, to, duration);
        Add(tween);
        return tween;
    }

    private static IntTweener NewPooledInt()
    {
        var tween = new IntTweener(static () => 0, static _ => { }, 0, 0f) { Pooled = true };
        tween.MarkDead();
        return tween;
    }

    private static FloatTweener NewPooledFloat()
    {
        var tween = new FloatTweener(null, 0f, static _ => { }, 0f, 0f) { Pooled = true };
        tween.MarkDead();
        return tween;
    }

    private static TransformVectorTweener NewPooledVector()
    {
        var tween = new TransformVectorTweener(null!, TransformChannel.LocalScale, default, 0f) { Pooled = true };
        tween.MarkDead();
        return tween;
    }

    /// <summary>A stopped tween has left the lists; a pooled one goes back to its pool.</summary>
    private void Release(TweenHandle tween)
    {
        if (!tween.Pooled)
        {
            return;
        }

        tween.ResetForReuse();
        tween.MarkDead();
        if (tween is TransformVectorTweener vector)
        {
            _freeVectors.Push(vector);
        }
        else if (tween is DelayTweener call)
        {
            _freeCalls.Push(call);
        }
        else if (tween is FloatTweener number)
        {
            _freeFloats.Push(number);
        }
        else if (tween is IntTweener count)
        {
            _freeInts.Push(count);
        }
    }

    private static bool IsLive(TweenHandle? t) => t is { IsActive: true, Owner: null };

    private int KillWhere(object? target, bool matchAll, bool complete)
    {
        var killed = 0;
        _walking++;
        try
        {
            // Only tweens present now: ones made by OnKill or OnComplete callbacks live on.
            var count = _tweens.Count;
            var pendingCount = _pending.Count;
            for (var i = 0; i < count; i++)
            {
                killed += KillOne(_tweens[i], target, matchAll, complete);
            }

            for (var i = 0; i < pendingCount; i++)
            {
                killed += KillOne(_pending[i], target, matchAll, complete);
            }
        }
        finally
        {
            EndWalk();
        }

        return killed;
    }

    private static int KillOne(TweenHandle? t, object? target, bool matchAll, bool complete)
    {
        if (!IsLive(t) || (!matchAll && !Equals(t!.Target, target)))
        {
            return 0;
        }

        t!.Kill(complete);
        return 1;
    }

    private void EndWalk()
    {
        _walking--;
        if (_walking > 0)
        {
            return;
        }

        // Close the holes left by finished tweens, then let in the ones made during the pass.
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (IsLive(t))
            {
                _tweens[write++] = t;
            }
            else if (t is not null)
            {
                Release(t);
            }
        }

        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }

        if (_pending.Count > 0)
        {
            foreach (var t in _pending)
            {
                if (IsLive(t))
                {
                    _tweens.Add(t);
                }
                else
                {
                    Release(t);
                }
            }

            _pending.Clear();
        }
    }
}
