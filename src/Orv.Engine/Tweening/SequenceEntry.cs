namespace Orv.Engine.Tweening;

/// <summary>One thing on a sequence's timeline: a nested tween or a callback, at a start time.</summary>
internal sealed class SequenceEntry(double start, TweenHandle? tween, Action? callback)
{
    public double Start { get; } = start;

    public TweenHandle? Tween { get; } = tween;

    public Action? Callback { get; } = callback;

    /// <summary>The sequence pass in which the callback last ran (each forward loop is a new pass).</summary>
    public int FiredPass { get; set; } = -1;
}
