namespace Orv.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.defaultFloat = defaultFloat;
        this.defaultInt = defaultInt;
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimatorParameterType type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat { get; }

    /// <summary>Starting value of an int parameter; 1 or 0 for a bool; triggers start unset.</summary>
    public int defaultInt { get; }
}
