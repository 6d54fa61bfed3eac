using Orv.Engine.Rendering;
using Vantor.GameOps;

namespace Orv.Game.Core;

/// <summary>One bonus level: what is built and the three pictures of its progress slider. Never loaded remotely.</summary>
public sealed class BonusBuildSettings : VariableGroup
{
    /// <summary>What the builder builds for this bonus level.</summary>
    public BuildSettings? buildSettings;

    /// <summary>Background of the bonus progress slider.</summary>
    public Texture2D? backgroundImage;

    /// <summary>Grey fill of the bonus progress slider.</summary>
    public Texture2D? fillImage;

    /// <summary>Full-colour fill of the bonus progress slider.</summary>
    public Texture2D? originalImage;
}
