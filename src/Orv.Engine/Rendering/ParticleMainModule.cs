namespace Orv.Engine.Rendering;

/// <summary>The main settings of a <see cref="ParticleSystem"/>: its cycle and how each particle starts.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Start the next cycle when one ends; otherwise stop emitting and finish once the last particle dies.</summary>
    public bool loop = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange startLifetime = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange startSpeed = 5f;

    /// <summary>Edge length in units.</summary>
    public FloatRange startSize = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange startRotation = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange rotationSpeed = 0f;

    public ColorRange startColor = ColorRgba.White;

    /// <summary>Multiple of the world's gravity (9.81 units/s² down) pulling on every particle.</summary>
    public float gravityModifier;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Size of the particle pool; emission beyond it is dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>Start playing whenever the object becomes active (switching the object off and on restarts the effect).</summary>
    public bool playOnAwake = true;

    /// <summary>Run on real time, ignoring the time scale (effects shown while the game is slowed or paused).</summary>
    public bool useUnscaledTime;

    /// <summary>Fixed seed for reproducible effects; 0 takes the next seed of the run.</summary>
    public uint randomSeed;
}
