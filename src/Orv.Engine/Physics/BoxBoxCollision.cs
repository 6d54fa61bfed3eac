using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Orv.Engine.Physics;

/// <summary>
/// Contact points between two boxes by separating axes: the 15 axes find the least-penetrating
/// direction; a face is clipped against the other box's face into up to eight points, crossing
/// edges give their closest points. Jitter's general test (an iterative search, then twelve
/// support probes for the manifold) costs several times this for a box pair, and a blast's
/// debris is mostly box pairs. Normal and points follow Jitter's convention: the normal points
/// from A to B, and the penetration of a point pair is (on A − on B) · normal.
/// </summary>
internal static class BoxBoxCollision
{
    /// <summary>The most points <see cref="Collide"/> writes.</summary>
    public const int MaxPoints = 8;

    // A face is kept over a slightly shallower other face, and over a crossing-edge axis unless
    // that is clearly shallower: flat contacts stay flat instead of flickering between features.
    private const float RelativeTolerance = 0.95f;
    private const float AbsoluteTolerance = 0.005f;

    // Cross products of nearly parallel edges give no usable axis (the face axes cover them).
    private const float ParallelEdges = 1e-6f;

    /// <summary>
    /// Finds where box A (centre, orientation, half extents) and box B overlap. Returns the number
    /// of point pairs written to <paramref name="onA"/> and <paramref name="onB"/> (each at least
    /// <see cref="MaxPoints"/> long), 0 when the boxes are apart.
    /// </summary>
    public static int Collide(
        in JVector positionA, in JQuaternion orientationA, in JVector halfA,
        in JVector positionB, in JQuaternion orientationB, in JVector halfB,
        out JVector normal, Span<JVector> onA, Span<JVector> onB)
    {
        normal = default;
        Axes a = default, b = default;
        a.Set(orientationA);
        b.Set(orientationB);
        var d = positionB - positionA;

        // Face axes of A, then of B.
        var bestA = float.NegativeInfinity;
        var faceA = 0;
        for (var i = 0; i < 3; i++)
        {
            var axis = a[i];
            var s = MathF.Abs(JVector.Dot(d, axis)) - (halfA[i] + Radius(b, halfB, axis));
            if (s > 0f)
            {
                return 0;
            }

            if (s > bestA)
            {
                bestA = s;
                faceA = i;
            }
        }

        var bestB = float.NegativeInfinity;
        var faceB = 0;
        for (var j = 0; j < 3; j++)
        {
            var axis = b[j];
            var s = MathF.Abs(JVector.Dot(d, axis)) - (halfB[j] + Radius(a, halfA, axis));
            if (s > 0f)
            {
                return 0;
            }

            if (s > bestB)
            {
                bestB = s;
                faceB = j;
            }
        }

        // Crossing edges.
        var bestEdge = float.NegativeInfinity;
        var edgeA = -1;
        var edgeB = -1;
        var edgeAxis = JVector.Zero;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = a[i] % b[j];
                var lengthSquared = axis.LengthSquared();
                if (lengthSquared < ParallelEdges)
                {
                    continue;
                }

                axis *= 1f / MathF.Sqrt(lengthSquared);
                var s = MathF.Abs(JVector.Dot(d, axis)) - (Radius(a, halfA, axis) + Radius(b, halfB, axis));
                if (s > 0f)
                {
                    return 0;
                }

                if (s > bestEdge)
                {
                    bestEdge = s;
                    edgeA = i;
                    edgeB = j;
                    edgeAxis = axis;
                }
            }
        }

        var useB = bestB > (RelativeTolerance * bestA) + AbsoluteTolerance;
        var bestFace = useB ? bestB : bestA;
        if (edgeA >= 0 && bestEdge > (RelativeTolerance * bestFace) + AbsoluteTolerance)
        {
            if (JVector.Dot(edgeAxis, d) < 0f)
            {
                edgeAxis = -edgeAxis;
            }

            normal = edgeAxis;
            EdgeContact(positionA, a, halfA, edgeA, positionB, b, halfB, edgeB, edgeAxis, out onA[0], out onB[0]);
            return 1;
        }

        if (!useB)
        {
            var n = a[faceA];
            if (JVector.Dot(n, d) < 0f)
            {
                n = -n;
            }

            normal = n;
            return FaceContact(positionA, a, halfA, faceA, n, positionB, b, halfB, onReference: onA, onIncident: onB);
        }

        // B's face is the reference: its normal points from B to A, the reported one from A to B.
        var m = b[faceB];
        if (JVector.Dot(m, d) > 0f)
        {
            m = -m;
        }

        normal = -m;
        return FaceContact(positionB, b, halfB, faceB, m, positionA, a, halfA, onReference: onB, onIncident: onA);
    }

    /// <summary>
    /// Keeps at most four of the point pairs, spread as widely as they go: the deepest, the one
    /// furthest from it, the one furthest off the line between those, and the one furthest from
    /// the three (Jitter keeps four per pair and would otherwise sort out the rest one by one).
    /// </summary>
    public static int KeepFour(Span<JVector> onA, Span<JVector> onB, int count, in JVector normal)
    {
        if (count <= 4)
        {
            return count;
        }

        var deepest = 0;
        var most = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var depth = JVector.Dot(onA[i] - onB[i], normal);
            if (depth > most)
            {
                most = depth;
                deepest = i;
            }
        }

        Swap(onA, onB, 0, deepest);
        var far = 1;
        var best = -1f;
        for (var i = 1; i < count; i++)
        {
            var d = (onB[i] - onB[0]).LengthSquared();
            if (d > best)
            {
                best = d;
                far = i;
            }
        }

        Swap(onA, onB, 1, far);
        var line = onB[1] - onB[0];
        var wide = 2;
        best = -1f;
        for (var i = 2; i < count; i++)
        {
            var d = (line % (onB[i] - onB[0])).LengthSquared();
            if (d > best)
            {
                best = d;
                wide = i;
            }
        }

        Swap(onA, onB, 2, wide);
        var centre = (onB[0] + onB[1] + onB[2]) * (1f / 3f);
        var last = 3;
        best = -1f;
        for (var i = 3; i < count; i++)
        {
            var d = (onB[i] - centre).LengthSquared();
            if (d > best)
            {
                best = d;
                last = i;
            }
        }

        Swap(onA, onB, 3, last);
        return 4;
    }

    private static void Swap(Span<JVector> onA, Span<JVector> onB, int i, int j)
    {
        (onA[i], onA[j]) = (onA[j], onA[i]);
        (onB[i], onB[j]) = (onB[j], onB[i]);
    }

    /// <summary>Half the extent of a box along <paramref name="axis"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Radius(in Axes box, in JVector half, in JVector axis) =>
        (half.X * MathF.Abs(JVector.Dot(box.X, axis))) + (half.Y * MathF.Abs(JVector.Dot(box.Y, axis))) + (half.Z * MathF.Abs(JVector.Dot(box.Z, axis)));

    /// <summary>
    /// The incident box's face most against <paramref name="n"/>, clipped to the sides of the
    /// reference face; each clipped corner below the reference face is a point pair (the corner,
    /// and its drop onto the reference face).
    /// </summary>
    private static int FaceContact(
        in JVector refPosition, in Axes refAxes, in JVector refHalf, int refFace, in JVector n,
        in JVector incPosition, in Axes incAxes, in JVector incHalf,
        Span<JVector> onReference, Span<JVector> onIncident)
    {
        // The incident face: the face of the other box whose normal is most against n.
        var face = 0;
        var most = -1f;
        for (var j = 0; j < 3; j++)
        {
            var dot = MathF.Abs(JVector.Dot(incAxes[j], n));
            if (dot > most)
            {
                most = dot;
                face = j;
            }
        }

        var faceNormal = incAxes[face];
        if (JVector.Dot(faceNormal, n) > 0f)
        {
            faceNormal = -faceNormal;
        }

        var u = (face + 1) % 3;
        var v = (face + 2) % 3;
        var centre = incPosition + (faceNormal * incHalf[face]);
        var du = incAxes[u] * incHalf[u];
        var dv = incAxes[v] * incHalf[v];

        Span<JVector> polygon = stackalloc JVector[MaxPoints];
        Span<JVector> scratch = stackalloc JVector[MaxPoints];
        polygon[0] = centre + du + dv;
        polygon[1] = centre - du + dv;
        polygon[2] = centre - du - dv;
        polygon[3] = centre + du - dv;
        var count = 4;

        // The reference face's four sides.
        var s = (refFace + 1) % 3;
        var t = (refFace + 2) % 3;
        var sideS = refAxes[s];
        var sideT = refAxes[t];
        var atS = JVector.Dot(sideS, refPosition);
        var atT = JVector.Dot(sideT, refPosition);
        count = Clip(polygon, count, scratch, sideS, atS + refHalf[s]);
        count = Clip(scratch, count, polygon, -sideS, -atS + refHalf[s]);
        count = Clip(polygon, count, scratch, sideT, atT + refHalf[t]);
        count = Clip(scratch, count, polygon, -sideT, -atT + refHalf[t]);

        var plane = JVector.Dot(n, refPosition) + refHalf[refFace];
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var p = polygon[i];
            var depth = plane - JVector.Dot(n, p);
            if (depth >= 0f)
            {
                onIncident[written] = p;
                onReference[written] = p + (n * depth);
                written++;
            }
        }

        return written;
    }

    /// <summary>Keeps the part of <paramref name="input"/> where normal · p ≤ offset (one pass of polygon clipping).</summary>
    private static int Clip(ReadOnlySpan<JVector> input, int count, Span<JVector> output, in JVector normal, float offset)
    {
        if (count == 0)
        {
            return 0;
        }

        var written = 0;
        var previous = input[count - 1];
        var previousDistance = JVector.Dot(normal, previous) - offset;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var distance = JVector.Dot(normal, current) - offset;
            if ((previousDistance <= 0f) != (distance <= 0f) && written < MaxPoints)
            {
                var f = previousDistance / (previousDistance - distance);
                output[written++] = previous + ((current - previous) * f);
            }

            if (distance <= 0f && written < MaxPoints)
            {
                output[written++] = current;
            }

            previous = current;
            previousDistance = distance;
        }

        return written;
    }

    /// <summary>The closest points of A's and B's edges that reach furthest into each other along <paramref name="axis"/>.</summary>
    private static void EdgeContact(
        in JVector positionA, in Axes a, in JVector halfA, int edgeA,
        in JVector positionB, in Axes b, in JVector halfB, int edgeB,
        in JVector axis, out JVector onA, out JVector onB)
    {
        // A's edge furthest along the axis, B's edge furthest against it.
        var pa = positionA;
        var pb = positionB;
        for (var k = 0; k < 3; k++)
        {
            if (k != edgeA)
            {
                var ak = a[k];
                pa += ak * (JVector.Dot(ak, axis) > 0f ? halfA[k] : -halfA[k]);
            }

            if (k != edgeB)
            {
                var bk = b[k];
                pb += bk * (JVector.Dot(bk, axis) > 0f ? -halfB[k] : halfB[k]);
            }
        }

        var da = a[edgeA];
        var db = b[edgeB];
        var r = pa - pb;
        var cosine = JVector.Dot(da, db);
        var c = JVector.Dot(da, r);
        var f = JVector.Dot(db, r);
        var denominator = 1f - (cosine * cosine);
        var sa = denominator > ParallelEdges ? ((cosine * f) - c) / denominator : 0f;
        sa = Math.Clamp(sa, -halfA[edgeA], halfA[edgeA]);
        var sb = Math.Clamp((cosine * sa) + f, -halfB[edgeB], halfB[edgeB]);
        sa = Math.Clamp((cosine * sb) - c, -halfA[edgeA], halfA[edgeA]);
        onA = pa + (da * sa);
        onB = pb + (db * sb);
    }

    /// <summary>A box's three axes in world space.</summary>
    private struct Axes
    {
        public JVector X;
        public JVector Y;
        public JVector Z;

        public readonly JVector this[int i] => i == 0 ? X : i == 1 ? Y : Z;

        public void Set(in JQuaternion q)
        {
            X = JVector.Transform(JVector.UnitX, q);
            Y = JVector.Transform(JVector.UnitY, q);
            Z = JVector.Transform(JVector.UnitZ, q);
        }
    }
}
