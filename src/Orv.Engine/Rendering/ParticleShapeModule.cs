using System.Numerics;
using Orv.Engine.Mathematics;

namespace Orv.Engine.Rendering;

/// <summary>Where particles start and which way they go; when disabled they start at the origin heading along +y.</summary>
public sealed class ParticleShapeModule
{
    public bool enabled = true;

    public ParticleShapeType shapeType = ParticleShapeType.Cone;

    public float radius = 1f;

    /// <summary>Cone: degrees between +y and the direction of particles leaving the rim.</summary>
    public float angle = 25f;

    /// <summary>Box: edge lengths.</summary>
    public Vector3 boxSize = Vector3.One;

    internal void Sample(ref EffectRandom random, out Vector3 position, out Vector3 direction)
    {
        if (!enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }

        var r = MathF.Max(0f, radius);
        switch (shapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                direction = random.OnUnitSphere();
                if (shapeType == ParticleShapeType.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }

                // Cube root spreads the starts evenly through the volume.
                position = direction * (r * MathF.Cbrt(random.NextFloat()));
                break;
            case ParticleShapeType.Box:
                position = new Vector3(
                    random.Range(-0.5f, 0.5f) * boxSize.X,
                    random.Range(-0.5f, 0.5f) * boxSize.Y,
                    random.Range(-0.5f, 0.5f) * boxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                SampleCone(ref random, r, out position, out direction);
                break;
        }
    }

    private void SampleCone(ref EffectRandom random, float r, out Vector3 position, out Vector3 direction)
    {
        var around = random.NextFloat() * MathF.Tau;
        var outward = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
        var fromCentre = MathF.Sqrt(random.NextFloat());
        position = outward * (r * fromCentre);

        // A point cone (radius 0) still spreads over the whole angle.
        var share = r > 0f ? fromCentre : random.NextFloat();
        var tilt = Mathf.Clamp(angle, 0f, 90f) * Rotations.Deg2Rad * share;
        direction = (Vector3.UnitY * MathF.Cos(tilt)) + (outward * MathF.Sin(tilt));
    }
}
