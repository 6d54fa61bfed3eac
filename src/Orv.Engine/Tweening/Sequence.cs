using Orv.Engine.Logging;

namespace Orv.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Append"/> adds after everything so far,
/// <see cref="Join"/> alongside the last appended tween, <see cref="Insert"/> at a time. A nested
/// tween captures its start value when the timeline reaches it, so appended tweens of one value
/// chain smoothly. Build it before its first frame; it plays linearly, loops as a whole (yoyo
/// plays it backward, where callbacks stay silent) and is killed when any nested tween's target
/// is destroyed.
/// </summary>
public sealed class Sequence : TweenHandle
{
    private readonly List<SequenceEntry> _entries = [];
    private double _duration;
    private double _lastAppendStart;
    private long _loop = -1;
    private double _local;
    private int _pass;

    internal Sequence()
    {
    }

    internal override double LoopDuration => _duration;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(TweenHandle tween)
    {
        if (Add(_duration, tween))
        {
            _lastAppendStart = _duration;
            _duration += tween.SlotDuration;
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start with the tween appended last.</summary>
    public Sequence Join(TweenHandle tween)
    {
        if (Add(_lastAppendStart, tween))
        {
            _duration = Math.Max(_duration, _lastAppendStart + tween.SlotDuration);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, TweenHandle tween)
    {
        var at = ValidSeconds(atPosition, "sequence position");
        if (Add(at, tween))
        {
            _duration = Math.Max(_duration, at + tween.SlotDuration);
        }

        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit())
        {
            _lastAppendStart = _duration;
            _duration += ValidSeconds(seconds, "interval");
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence gets past everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    /// <summary>Runs <paramref name="callback"/> <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) =>
        AddCallback(ValidSeconds(atPosition, "sequence position"), callback);

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget())
        {
            return true;
        }

        foreach (var entry in _entries)
        {
            if (entry.Tween is { } t && t.HasDeadTarget())
            {
                return true;
            }
        }

        return false;
    }

    internal override void Startup()
    {
    }

    internal override void Render(double p)
    {
        Split(p, out var loop, out var local);
        if (_loop < 0)
        {
            _loop = 0;
            _local = 0;
            _pass++;
        }
        else if (loop < _loop)
        {
            // Only an owning sequence seeks backward across loops: replay from the start.
            RewindEntries();
            _loop = 0;
            _local = 0;
            _pass++;
        }

        while (_loop < loop)
        {
            var legEnd = IsBackwardLeg(_loop) ? 0 : _duration;
            Play(_local, legEnd);
            if (!IsActive)
            {
                return;
            }

            // Several loops in one step: skip the ones in between, keeping yoyo legs in step.
            var next = loop;
            if (LoopType == LoopType.Yoyo && (next - _loop) % 2 == 0)
            {
                next--;
            }

            _loop = next;
            _pass++;
            if (LoopType == LoopType.Restart)
            {
                RewindEntries();
                _local = 0;
            }
            else
            {
                _local = legEnd;
            }
        }

        Play(_local, local);
        _local = local;
        if (IsActive)
        {
            InvokeUpdate();
        }
    }

    internal override void RenderEnd()
    {
        if (!Endless)
        {
            Render(FullDuration);
            return;
        }

        if (_loop < 0)
        {
            _loop = 0;
            _local = 0;
            _pass++;
        }

        var legEnd = IsBackwardLeg(_loop) ? 0 : _duration;
        Play(_local, legEnd);
        _local = legEnd;
    }

    internal override void RewindCore()
    {
        RewindEntries();
        _loop = -1;
        _local = 0;
    }

    internal override void KillChildren()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.TerminateNested();
        }
    }

    private bool IsBackwardLeg(long loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    private void Split(double p, out long loop, out double local)
    {
        if (_duration <= 0)
        {
            loop = Endless ? 0 : Loops - 1;
            local = 0;
            return;
        }

        if (!Endless && p >= FullDuration)
        {
            loop = Loops - 1;
            local = _duration;
        }
        else
        {
            var round = Math.Floor(p / _duration);
            loop = (long)round;
            local = p - (round * _duration);
        }

        if (IsBackwardLeg(loop))
        {
            local = _duration - local;
        }
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/> within one loop.</summary>
    private void Play(double from, double to)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Start > to)
                {
                    break; // entries are kept in start order
                }

                if (entry.Tween is { } tween)
                {
                    tween.Seek(to - entry.Start);
                }
                else if (entry.FiredPass != _pass)
                {
                    entry.FiredPass = _pass;
                    entry.Callback!();
                }

                if (!IsActive)
                {
                    return;
                }
            }

            return;
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Tween is { } tween && entry.Start <= from)
            {
                tween.Seek(to - entry.Start);
                if (!IsActive)
                {
                    return;
                }
            }
        }
    }

    private void RewindEntries()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween?.Rewind();
        }
    }

    private Sequence AddCallback(double at, Action callback)
    {
        if (callback is null)
        {
            Log.Warning("A sequence callback must not be null; nothing was added.");
            return this;
        }

        if (CanEdit())
        {
            Insert(new SequenceEntry(at, null, callback));
            _duration = Math.Max(_duration, at);
        }

        return this;
    }

    private bool Add(double at, TweenHandle tween)
    {
        if (!CanEdit())
        {
            return false;
        }

        string? problem = null;
        if (tween is null)
        {
            problem = "no tween";
        }
        else if (tween == this || IsInside(tween))
        {
            problem = "the sequence itself";
        }
        else if (!tween.IsActive)
        {
            problem = "a tween that was already killed";
        }
        else if (tween.Owner is not null)
        {
            problem = "a tween that is already in a sequence";
        }
        else if (tween.Started)
        {
            problem = "a tween that has already started";
        }

        if (problem is not null)
        {
            Log.Warning("A sequence was given " + problem + "; nothing was added.");
            return false;
        }

        tween!.ForceFinite();
        tween.Owner = this;
        Insert(new SequenceEntry(at, tween, null));
        return true;
    }

    private bool IsInside(TweenHandle tween)
    {
        for (var o = Owner; o is not null; o = o.Owner)
        {
            if (o == tween)
            {
                return true;
            }
        }

        return false;
    }

    private bool CanEdit()
    {
        if (Owner is not null)
        {
            Log.Warning("A sequence inside another sequence can no longer be changed; the change is ignored.");
            return false;
        }

        if (IsActive && !Started)
        {
            return true;
        }

        Log.Warning("A sequence can only be built before it starts playing; the change is ignored.");
        return false;
    }

    private void Insert(SequenceEntry entry)
    {
        // Stable by start time, so same-time entries run in the order they were added.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }
}
