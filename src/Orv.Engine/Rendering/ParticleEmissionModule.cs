namespace Orv.Engine.Rendering;

/// <summary>How many particles a playing system makes: a steady rate plus bursts at set times of each cycle.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;

    /// <summary>Each fires once per cycle when the cycle's time passes it.</summary>
    public ParticleBurst[] bursts = [];

    public void SetBursts(params ParticleBurst[] list) => bursts = list ?? [];
}
