namespace Orv.Engine.Animation;

/// <summary>
/// A one-dimensional blend: the float <see cref="parameter"/> picks the two neighbouring clips by
/// threshold and mixes them; below the first or above the last threshold that clip plays alone.
/// All clips run at the same normalized time, so loops of different lengths stay in step.
/// </summary>
public sealed class BlendTree
{
    private readonly List<BlendTreeChild> _children = [];

    public BlendTree(string parameter)
    {
        this.parameter = parameter;
        parameterHash = Animator.StringToHash(parameter);
    }

    public string parameter { get; }

    public int parameterHash { get; }

    public IReadOnlyList<BlendTreeChild> children => _children;

    internal List<BlendTreeChild> ChildList => _children;

    /// <summary>Adds a clip, kept in threshold order.</summary>
    public BlendTree Add(float threshold, AnimationClip clip)
    {
        if (!float.IsFinite(threshold))
        {
            Logging.Log.Warning("Blend tree on '" + parameter + "': threshold of clip '" + clip.name + "' is not a number; clip ignored.");
            return this;
        }

        var at = _children.Count;
        while (at > 0 && _children[at - 1].Threshold > threshold)
        {
            at--;
        }

        _children.Insert(at, new BlendTreeChild(threshold, clip));
        return this;
    }

    /// <summary>The pair of clips to mix for <paramref name="value"/> and the share of the second.</summary>
    internal bool Pick(float value, out AnimationClip first, out AnimationClip second, out float t)
    {
        t = 0f;
        if (_children.Count == 0)
        {
            first = second = null!;
            return false;
        }

        if (!(value > _children[0].Threshold))
        {
            // Also catches a NaN parameter.
            first = second = _children[0].Clip;
            return true;
        }

        var last = _children.Count - 1;
        if (value >= _children[last].Threshold)
        {
            first = second = _children[last].Clip;
            return true;
        }

        var i = 1;
        while (_children[i].Threshold < value)
        {
            i++;
        }

        var a = _children[i - 1];
        var b = _children[i];
        first = a.Clip;
        second = b.Clip;
        var span = b.Threshold - a.Threshold;
        t = span > 1e-6f ? (value - a.Threshold) / span : 1f;
        return true;
    }
}
