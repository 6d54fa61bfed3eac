using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orv.Engine.Physics;
using Orv.Engine.Tests.Support;

namespace Orv.Engine.Tests.Physics;

public sealed class SphereBoxOverlapTests
{
    /// <summary>Random spheres around turned boxes, from deep inside to well apart: the box test agrees with Jitter's general one.</summary>
    [Fact]
    public void Agrees_with_jitters_general_test_on_random_pairs()
    {
        var random = new Random(11);
        var sphere = new SphereShape(1f);
        var sphereTurn = JQuaternion.Identity;
        int touching = 0, apart = 0;
        for (var n = 0; n < 4000; n++)
        {
            var size = RandomPoses.Size(random);
            var turn = RandomPoses.Rotation(random);
            var at = new JVector(RandomPoses.Next(random, -3f, 3f), RandomPoses.Next(random, -3f, 3f), RandomPoses.Next(random, -3f, 3f));
            sphere.Radius = RandomPoses.Next(random, 0.05f, 1.5f);
            var centre = at + (RandomPoses.Direction(random) * RandomPoses.Next(random, 0f, 2.5f));
            var box = new BoxShape(size);

            var jitter = NarrowPhase.Overlap(sphere, box, in sphereTurn, in turn, in centre, in at);
            var ours = SphereBoxOverlap.Touches(in centre, sphere.Radius, size * 0.5f, in turn, in at);
            if (jitter != ours && Grazes(centre, sphere.Radius, size, turn, at))
            {
                continue;
            }

            Assert.True(jitter == ours, "pair " + n + ": Jitter says " + jitter + ", the box test " + ours);
            touching += ours ? 1 : 0;
            apart += ours ? 0 : 1;
        }

        // Both answers come up often enough to mean something.
        Assert.InRange(touching, 800, 3200);
        Assert.InRange(apart, 800, 3200);
    }

    // Within a hair of the surface, where either float test may go either way.
    private static bool Grazes(JVector centre, float radius, JVector size, JQuaternion turn, JVector at) =>
        SphereBoxOverlap.Touches(centre, radius + 1e-3f, size * 0.5f, turn, at) != SphereBoxOverlap.Touches(centre, radius - 1e-3f, size * 0.5f, turn, at);
}
