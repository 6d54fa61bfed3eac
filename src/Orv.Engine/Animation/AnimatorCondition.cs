namespace Orv.Engine.Animation;

/// <summary>One test a transition needs to pass, on one parameter of its controller.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter;
        parameterHash = Animator.StringToHash(parameter);
    }

    public AnimatorConditionMode mode { get; }

    public float threshold { get; }

    public string parameter { get; }

    public int parameterHash { get; }

    /// <summary>Index of the parameter in the controller, or -1 when it is missing or of the wrong type.</summary>
    internal int ParameterIndex { get; set; } = -1;

    /// <summary>A trigger this condition uses up when its transition fires.</summary>
    internal bool ConsumesTrigger { get; set; }
}
