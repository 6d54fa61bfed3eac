using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orv.Engine.Physics;
using Orv.Engine.Tests.Support;

namespace Orv.Engine.Tests.Physics;

public sealed class BoxBoxCollisionTests
{
    /// <summary>
    /// Random box pairs, from apart to deeply sunk, turned every way: the box test agrees with
    /// Jitter's general test on whether they touch, and where they do, on the direction and depth
    /// of the contact: the deepest pair of points is as deep as Jitter's penetration, and a push
    /// along the normal by that depth parts them.
    /// </summary>
    [Fact]
    public void Agrees_with_jitters_general_test_on_random_pairs()
    {
        var random = new Random(7);
        Span<JVector> onA = stackalloc JVector[BoxBoxCollision.MaxPoints];
        Span<JVector> onB = stackalloc JVector[BoxBoxCollision.MaxPoints];
        var touching = 0;
        for (var n = 0; n < 4000; n++)
        {
            var sizeA = RandomPoses.Size(random);
            var sizeB = RandomPoses.Size(random);
            var qa = RandomPoses.Rotation(random);
            var qb = RandomPoses.Rotation(random);
            var pa = new JVector(RandomPoses.Next(random, -0.2f, 0.2f), RandomPoses.Next(random, -0.2f, 0.2f), RandomPoses.Next(random, -0.2f, 0.2f));
            var pb = pa + (RandomPoses.Direction(random) * RandomPoses.Next(random, 0.2f, 1.8f));
            var shapeA = new BoxShape(sizeA);
            var shapeB = new BoxShape(sizeB);

            var jitterHit = NarrowPhase.MprEpa(shapeA, shapeB, qa, qb, pa, pb, out _, out _, out _, out var penetration);
            var count = BoxBoxCollision.Collide(pa, qa, sizeA * 0.5f, pb, qb, sizeB * 0.5f, out var normal, onA, onB);

            // Grazing pairs may go either way in a float test.
            if (jitterHit && penetration < 1e-3f && count == 0)
            {
                continue;
            }

            Assert.True(jitterHit == count > 0, "pair " + n + ": Jitter says " + jitterHit + ", the box test found " + count + " points");
            if (!jitterHit)
            {
                continue;
            }

            touching++;
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            var deepest = float.NegativeInfinity;
            for (var i = 0; i < count; i++)
            {
                var depth = JVector.Dot(onA[i] - onB[i], normal);
                Assert.True(depth >= -1e-4f, "pair " + n + ": point " + i + " is apart by " + (-depth));
                deepest = Math.Max(deepest, depth);
            }

            // Depth along the least-penetrating axis; Jitter's search ends within its tolerance.
            Assert.True(MathF.Abs(deepest - penetration) < 0.03f + (0.05f * penetration), "pair " + n + ": depth " + deepest + " against Jitter's " + penetration);

            // Pushed apart along the normal by that depth, the boxes no longer touch.
            var apart = pb + (normal * (deepest + 2e-3f));
            Assert.False(NarrowPhase.MprEpa(shapeA, shapeB, qa, qb, pa, apart, out _, out _, out _, out var left), "pair " + n + ": still sunk " + left + " after the push along " + normal);
        }

        Assert.True(touching > 1000, "only " + touching + " touching pairs were tried");
    }

    /// <summary>Flat contacts give the face's corners, edge crossings one point, and apart gives none.</summary>
    [Theory]
    [InlineData("a cube sunk 0.05 flat into a slab", 0.45f, 0f, 4, 0.05f)]
    [InlineData("a cube turned 45° about the vertical, sunk 0.05", 0.45f, 45f, 4, 0.05f)]
    [InlineData("a cube 0.01 above the slab", 0.51f, 0f, 0, 0f)]
    public void Resting_on_a_slab(string name, float height, float yawDegrees, int points, float depth)
    {
        Span<JVector> onA = stackalloc JVector[BoxBoxCollision.MaxPoints];
        Span<JVector> onB = stackalloc JVector[BoxBoxCollision.MaxPoints];
        var slabHalf = new JVector(5f, 0.5f, 5f);
        var slabAt = new JVector(0f, -0.5f, 0f);
        var cubeAt = new JVector(0.3f, height, -0.2f);
        var yaw = JQuaternion.CreateRotationY(yawDegrees * MathF.PI / 180f);

        var count = BoxBoxCollision.Collide(slabAt, JQuaternion.Identity, slabHalf, cubeAt, yaw, new JVector(0.5f), out var normal, onA, onB);

        Assert.True(count == points, name + ": " + count + " points");
        if (points == 0)
        {
            return;
        }

        Assert.True((normal - JVector.UnitY).Length() < 1e-5f, name + ": normal " + normal);
        for (var i = 0; i < count; i++)
        {
            Assert.True(MathF.Abs(JVector.Dot(onA[i] - onB[i], normal) - depth) < 1e-4f, name + ": point " + i);
            Assert.True(MathF.Abs(onA[i].Y) < 1e-4f, name + ": the slab's point " + i + " is off its top at " + onA[i].Y);
        }
    }

    [Fact]
    public void Crossed_edges_touch_at_one_point_between_them()
    {
        Span<JVector> onA = stackalloc JVector[BoxBoxCollision.MaxPoints];
        Span<JVector> onB = stackalloc JVector[BoxBoxCollision.MaxPoints];

        // Two unit cubes, each stood on an edge (A along z, B along x) and crossed, sunk 0.04.
        var edgeHeight = 0.5f * MathF.Sqrt(2f);
        var qa = JQuaternion.CreateRotationZ(MathF.PI / 4f);
        var qb = JQuaternion.CreateRotationX(MathF.PI / 4f);
        var pb = new JVector(0f, (2f * edgeHeight) - 0.04f, 0f);

        var count = BoxBoxCollision.Collide(JVector.Zero, qa, new JVector(0.5f), pb, qb, new JVector(0.5f), out var normal, onA, onB);

        Assert.Equal(1, count);
        Assert.True((normal - JVector.UnitY).Length() < 1e-4f, "normal " + normal);
        Assert.InRange(JVector.Dot(onA[0] - onB[0], normal), 0.039f, 0.041f);
        Assert.True(MathF.Abs(onA[0].X) < 1e-4f && MathF.Abs(onA[0].Z) < 1e-4f, "A's point " + onA[0]);
    }

    /// <summary>
    /// Two equal cubes face to face, one turned 45° about the normal: the overlap is an octagon,
    /// eight points; four are kept, the deepest among them, spanning most of the octagon.
    /// </summary>
    [Fact]
    public void An_octagon_of_points_is_cut_to_four_wide_ones()
    {
        Span<JVector> onA = stackalloc JVector[BoxBoxCollision.MaxPoints];
        Span<JVector> onB = stackalloc JVector[BoxBoxCollision.MaxPoints];

        // Tipped a little so one corner of the octagon is deepest.
        var qb = JQuaternion.CreateRotationY(MathF.PI / 4f) * JQuaternion.CreateRotationX(0.02f);
        var count = BoxBoxCollision.Collide(JVector.Zero, JQuaternion.Identity, new JVector(0.5f), new JVector(0f, 0.97f, 0f), qb, new JVector(0.5f), out var normal, onA, onB);
        Assert.Equal(8, count);
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            deepest = Math.Max(deepest, JVector.Dot(onA[i] - onB[i], normal));
        }

        var kept = BoxBoxCollision.KeepFour(onA, onB, count, normal);

        Assert.Equal(4, kept);
        Assert.Equal(deepest, JVector.Dot(onA[0] - onB[0], normal), 5);

        // The kept four span a quadrilateral of at least half the octagon's area (about 0.83).
        var area = 0.5f * (((onB[2] - onB[0]) % (onB[1] - onB[0])).Length() + ((onB[3] - onB[0]) % (onB[2] - onB[0])).Length());
        var other = 0.5f * (((onB[1] - onB[0]) % (onB[3] - onB[0])).Length() + ((onB[2] - onB[1]) % (onB[3] - onB[1])).Length());
        Assert.True(Math.Max(area, other) > 0.42f, "the kept points span " + Math.Max(area, other));
    }
}
