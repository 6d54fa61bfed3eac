namespace Orv.Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: slows down and stops with the time scale.</summary>
    Normal,

    /// <summary>Real frame time: keeps playing while the game is slowed or paused.</summary>
    UnscaledTime,
}
