using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

/// <summary>
/// Starts tweens on the running engine. Every tween eases with Out-Quad unless told otherwise,
/// plays on scaled time, starts from the value it finds when its delay is over and is killed,
/// without completing, when the object it animates is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>The tween runner of the running engine, made on first use.</summary>
    public static TweenRunner Runner =>
        EngineRuntime.Require().Systems.Tweens;

    /// <summary>Tweens the transform's local scale.</summary>
    public static Tweener Scale(Transform transform, Vector3 to, float duration) =>
        TransformVector(transform, TransformChannel.LocalScale, to, duration);

    /// <summary>Tweens the transform's local scale to a uniform <paramref name="to"/>.</summary>
    public static Tweener Scale(Transform transform, float to, float duration) =>
        TransformVector(transform, TransformChannel.LocalScale, new Vector3(to), duration);

    /// <summary>Tweens the transform's world position.</summary>
    public static Tweener Move(Transform transform, Vector3 to, float duration) =>
        TransformVector(transform, TransformChannel.Position, to, duration);

    public static Tweener MoveLocal(Transform transform, Vector3 to, float duration) =>
        TransformVector(transform, TransformChannel.LocalPosition, to, duration);

    /// <summary>Turns the transform the short way to a world rotation given in Euler degrees.</summary>
    public static Tweener Rotate(Transform transform, Vector3 eulerDegrees, float duration) =>
        Rotate(transform, Rotations.Euler(eulerDegrees), duration);

    public static Tweener Rotate(Transform transform, Quaternion to, float duration) =>
        TransformRotation(transform, local: false, to, duration);

    public static Tweener RotateLocal(Transform transform, Vector3 eulerDegrees, float duration) =>
        TransformRotation(transform, local: true, Rotations.Euler(eulerDegrees), duration);

    /// <summary>Tweens a number read through <paramref name="getter"/> when the tween starts.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        if (getter is null || setter is null)
        {
            return Rejected("Tween.To needs a getter and a setter");
        }

        return Started(new FloatTweener(getter, 0f, setter, to, duration));
    }

    /// <summary>Tweens a whole number (rounded on the way), read through <paramref name="getter"/> when it starts.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int to, float duration)
    {
        if (getter is null || setter is null)
        {
            return Rejected("Tween.To needs a getter and a setter");
        }

        return Started(new IntTweener(getter, setter, to, duration));
    }

    /// <summary>Tweens a number from a fixed start, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onUpdate)
    {
        if (onUpdate is null)
        {
            return Rejected("Tween.Float needs a callback for the values");
        }

        return Started(new FloatTweener(null, from, onUpdate, to, duration));
    }

    public static Tweener Color(Func<ColorRgba> getter, Action<ColorRgba> setter, ColorRgba to, float duration)
    {
        if (getter is null || setter is null)
        {
            return Rejected("Tween.Color needs a getter and a setter");
        }

        return Started(new ColorTweener(getter, setter, to, duration));
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (scaled unless told otherwise); Kill cancels it.</summary>
    public static Tweener DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        if (callback is null)
        {
            return Rejected("Tween.DelayedCall needs a callback");
        }

        var call = new DelayTweener(seconds, callback);
        call.SetEaseCore(Ease.Linear);
        call.SetUpdateCore(ignoreTimeScale);
        return Started(call);
    }

    /// <summary>
    /// Like <see cref="Scale(Transform, Vector3, float)"/>, but the tween comes from the runner's
    /// pool and goes back when it stops: for tweens started again and again in play.
    /// </summary>
    public static PooledTween PooledScale(Transform transform, Vector3 to, float duration)
    {
        if (transform is null)
        {
            Log.Error("A transform tween was given no transform; no tween was started.");
            return default;
        }

        return new PooledTween(Runner.RentVector(transform, TransformChannel.LocalScale, to, duration));
    }

    public static PooledTween PooledScale(Transform transform, float to, float duration) =>
        PooledScale(transform, new Vector3(to), duration);

    /// <summary>
    /// Like <see cref="To(Func{float}, Action{float}, float, float)"/>, from the runner's pool:
    /// for numbers tweened again and again in play. Pass cached delegates.
    /// </summary>
    public static PooledTween PooledTo(Func<float> getter, Action<float> setter, float to, float duration)
    {
        if (getter is null || setter is null)
        {
            Log.Error("Tween.To needs a getter and a setter; no tween was started.");
            return default;
        }

        return new PooledTween(Runner.RentFloat(getter, setter, to, duration));
    }

    /// <summary>
    /// Like <see cref="To(Func{int}, Action{int}, int, float)"/>, from the runner's pool: for a
    /// counter tweened again at every level's end. Pass cached delegates.
    /// </summary>
    public static PooledTween PooledTo(Func<int> getter, Action<int> setter, int to, float duration)
    {
        if (getter is null || setter is null)
        {
            Log.Error("Tween.To needs a getter and a setter; no tween was started.");
            return default;
        }

        return new PooledTween(Runner.RentInt(getter, setter, to, duration));
    }

    /// <summary>Like <see cref="DelayedCall"/>, from the runner's pool; pass a cached delegate.</summary>
    public static PooledTween PooledDelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        if (callback is null)
        {
            Log.Error("Tween.DelayedCall needs a callback; no tween was started.");
            return default;
        }

        return new PooledTween(Runner.RentCall(seconds, callback, ignoreTimeScale));
    }

    /// <summary>An empty sequence to fill with Append, Join, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        Runner.Add(sequence);
        return sequence;
    }

    /// <summary>Kills every tween, by default leaving values where they are and skipping OnComplete.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (a transform for transform tweens).</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static Tweener TransformVector(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        if (transform is null)
        {
            return Rejected("A transform tween was given no transform");
        }

        return Started(new TransformVectorTweener(transform, channel, to, duration));
    }

    private static Tweener TransformRotation(Transform transform, bool local, Quaternion to, float duration)
    {
        if (transform is null)
        {
            return Rejected("A rotation tween was given no transform");
        }

        return Started(new TransformRotationTweener(transform, local, to, duration));
    }

    private static Tweener Started(Tweener tween)
    {
        Runner.Add(tween);
        return tween;
    }

    /// <summary>A handle that is already dead, so the caller's chained settings still work.</summary>
    private static Tweener Rejected(string problem)
    {
        Log.Error(problem + "; no tween was started.");
        var dead = new DelayTweener(0f, null);
        dead.MarkDead();
        return dead;
    }
}
