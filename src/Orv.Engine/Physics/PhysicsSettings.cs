namespace Orv.Engine.Physics;

/// <summary>How a run's physics world is set up. Sized for the largest level by default.</summary>
public sealed class PhysicsSettings
{
    /// <summary>Single-threaded, so a headless run with the same inputs plays out exactly the same.</summary>
    public static PhysicsSettings Default { get; } = new();

    /// <summary>What the desktop plays with: busy steps go to Jitter's worker threads.</summary>
    public static PhysicsSettings Interactive { get; } = new() { MultiThreaded = true };

    /// <summary>Bodies the registries are sized for up front (the largest wall plus the hero and props).</summary>
    public int BodyCapacity { get; init; } = 8192;

    /// <summary>Contact and trigger pairs tracked without growing.</summary>
    public int ContactCapacity { get; init; } = 8192;

    /// <summary>Jitter steps per engine fixed step; each finds contacts once and solves them <see cref="Substeps"/> times.</summary>
    public int StepsPerFixedStep { get; init; } = 1;

    /// <summary>
    /// Solver substeps inside each Jitter step: 0.02 s solved as two substeps of 0.01 s keeps
    /// Jitter in its comfort zone, while contacts and the broad phase are worked out once per
    /// fixed step instead of twice, about half of a debris step's cost.
    /// </summary>
    public int Substeps { get; init; } = 2;

    public int SolverIterations { get; init; } = 6;

    public int RelaxationIterations { get; init; } = 4;

    /// <summary>
    /// Let Jitter use its worker threads inside a busy step (filters then run concurrently): a
    /// blast's debris steps about twice as fast, but the solver's order, and so the exact outcome,
    /// then varies from run to run.
    /// </summary>
    public bool MultiThreaded { get; init; }

    /// <summary>
    /// Awake bodies from which a step goes to the workers. Below it waking them costs more than it
    /// saves, and a quiet scene never meets the thread pool's one-off allocations.
    /// </summary>
    public int MultiThreadedFromBodies { get; init; } = 200;

    public bool AllowSleeping { get; init; } = true;

    /// <summary>
    /// Keep Jitter's workers spinning between consecutive steps that run on them, instead of
    /// parking them after each (waking a dozen parked threads is slow on a busy machine).
    /// </summary>
    public bool HotWorkers { get; init; } = true;

    /// <summary>
    /// Seconds a dynamic body stays below <see cref="SleepVelocity"/> before it may sleep. Jitter's
    /// one second keeps landed debris awake for most of its short life; a third of that lets it rest.
    /// </summary>
    public float SleepTime { get; init; } = 0.3f;

    /// <summary>Linear (units/s) and angular (rad/s) speed under which a body counts as resting.</summary>
    public float SleepVelocity { get; init; } = 0.5f;

    /// <summary>Fixed steps without a MovePosition/MoveRotation before a kinematic body rests as static again.</summary>
    public int KinematicRestSteps { get; init; } = 10;
}
