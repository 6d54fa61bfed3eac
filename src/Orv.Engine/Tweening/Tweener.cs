/*
 * Turns a position in seconds into eased progress and passes it to the subclass's Apply, which
 * writes the value. Render folds the position into one loop, mirrors it on odd yoyo loops and
 * sends it through Evaluate, where a custom curve outranks the named ease. RenderEnd and
 * RewindCore reach the ends by the same route, and InvokeUpdate follows each Apply.
 */
using Orv.Engine.Logging;

namespace Orv.Engine.Tweening;

/// <summary>A tween of one value (a transform property, a number, a colour) or a delayed call.</summary>
public abstract class Tweener : TweenHandle
{
    private float _duration;
    private Func<float, float>? _curve;
    private bool _curveWarned;

    private protected Tweener(float duration) => _duration = ValidSeconds(duration, "duration");

    public Ease Ease { get; private set; } = EaseCurves.Default;

    internal override double LoopDuration => _duration;

    internal void ResetForReuse(float duration)
    {
        ResetForReuse();
        _duration = ValidSeconds(duration, "duration");
        Ease = EaseCurves.Default;
        _curve = null;
        _curveWarned = false;
    }

    internal void SetEaseCore(Ease ease)
    {
        // A range test: Enum.IsDefined builds the enum's name table on its first call, in play.
        if ((uint)ease >= (uint)Ease.Custom)
        {
            Log.Warning("Ease " + ease + " needs a curve function (SetEase(Func<float, float>)); using the default easing.");
            ease = EaseCurves.Default;
        }

        Ease = ease;
        // Evaluate checks the curve first, so one left here would override the new ease.
        _curve = null;
    }

    internal void SetCurveCore(Func<float, float>? curve)
    {
        if (curve is null)
        {
            Log.Warning("SetEase was given no curve; the easing stays as it was.");
            return;
        }

        Ease = Ease.Custom;
        _curve = curve;
    }

    internal override void Render(double p)
    {
        var loop = LoopDuration;
        float t;
        var backward = false;
        if (loop <= 0 || (!Endless && p >= FullDuration))
        {
            // Handled apart because a zero loop cannot be divided by, and p = 2 with a 1-second
            // loop would wrap to t = 0 below.
            t = 1f;
            // The last loop has index Loops - 1: a 2-loop yoyo finishes backward, at progress 0, a
            // 3-loop one at 1.
            backward = LoopType == LoopType.Yoyo && (Endless ? 0 : Loops - 1) % 2 == 1;
        }
        else
        {
            var round = Math.Floor(p / loop);
            // With a 0.5-second loop, p = 1.25 gives round 2 and t = 0.5.
            t = (float)((p - (round * loop)) / loop);
            backward = LoopType == LoopType.Yoyo && round % 2 == 1;
        }

        Apply(Evaluate(backward ? 1f - t : t));
        InvokeUpdate();
    }

    internal override void RenderEnd()
    {
        if (Endless)
        {
            // Endless loops have no last round to take a direction from, so this uses forward
            // progress 1 even for a yoyo.
            Apply(Evaluate(1f));
            InvokeUpdate();
            return;
        }

        Render(FullDuration);
    }

    internal override void RewindCore()
    {
        Apply(Evaluate(0f));
        InvokeUpdate();
    }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> (1 is exactly the end value).</summary>
    internal abstract void Apply(float eased);

    private float Evaluate(float t)
    {
        if (_curve is null)
        {
            return EaseCurves.Evaluate(Ease, t);
        }

        // Only the input is clamped; the result may overshoot 0..1.
        var v = _curve(t < 0f ? 0f : t > 1f ? 1f : t);
        if (float.IsFinite(v))
        {
            return v;
        }

        if (!_curveWarned)
        {
            _curveWarned = true;
            Log.Warning("A custom ease curve returned " + v + "; " + Describe() + " uses linear progress instead.");
        }

        return t;
    }
}
