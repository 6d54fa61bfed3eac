namespace Orv.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: what it plays and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];

    internal AnimatorState(AnimatorController owner, int index, string name, AnimationClip? clip, BlendTree? blendTree, float speed)
    {
        Owner = owner;
        Index = index;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
        this.blendTree = blendTree;
        this.speed = speed;
    }

    public string name { get; }

    public int nameHash { get; }

    /// <summary>The clip played, unless the state plays a <see cref="blendTree"/>; with neither the bones rest.</summary>
    public AnimationClip? clip { get; }

    public BlendTree? blendTree { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float speed;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    internal AnimatorController Owner { get; }

    internal int Index { get; }

    internal List<AnimatorStateTransition> TransitionList => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        if (destination.Owner != Owner)
        {
            Logging.Log.Error("Animator controller '" + Owner.name + "': state '" + destination.name
                + "' belongs to another controller; the transition from '" + name + "' is ignored.");
            return new AnimatorStateTransition(null, destination);
        }

        var transition = new AnimatorStateTransition(Owner, destination);
        _transitions.Add(transition);
        Owner.Changed();
        return transition;
    }
}
