using System.Numerics;
using Orv.Engine.Rendering;

namespace Orv.Engine.UI;

/// <summary>
/// Draws the particle system on the same object on the screen layer, at this element's place in
/// its canvas's draw order, instead of in the 3D view (coin showers and bursts over panels). The
/// system simulates in local space, in reference pixels from the element's pivot (x right, y up),
/// so speeds, sizes and the shape's radius are reference pixels too; the hierarchy's scale and
/// the canvas's scale carry it to the window like any other element.
/// </summary>
public sealed class UiParticles : Graphic
{
    private ParticleSystem? _system;

    /// <summary>Optional picture of one particle; without it particles are round dots of their colour.</summary>
    public Texture2D? sprite;

    /// <summary>The system drawn; the one on this object, added when missing.</summary>
    public ParticleSystem system
    {
        get
        {
            if (_system is null || _system.IsDestroyed)
            {
                _system = GetComponent<ParticleSystem>() ?? gameObject.AddComponent<ParticleSystem>();
                Claim(_system);
            }

            return _system;
        }
    }

    /// <summary>The particle's centre in window pixels from the bottom-left corner.</summary>
    public Vector2 GetScreenPosition(in Particle particle)
    {
        var pivot = rectTransform.GetScreenPivot();
        var scale = rectTransform.GetScreenScale();
        return pivot + (new Vector2(particle.SimPosition.X, particle.SimPosition.Y) * scale);
    }

    /// <summary>The particle's edge length in window pixels.</summary>
    public float GetScreenSize(in Particle particle) => particle.Size * MathF.Abs(rectTransform.GetScreenScale().Y);

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
        _ = system;
    }

    private static void Claim(ParticleSystem ps)
    {
        ps.main.simulationSpace = ParticleSimulationSpace.Local;
        ps.DrawnOnCanvas = true;
    }
}
