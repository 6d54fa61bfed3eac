namespace Orv.Engine.Rendering;

/// <summary>Where live particles are kept: moving with the system's transform, or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
