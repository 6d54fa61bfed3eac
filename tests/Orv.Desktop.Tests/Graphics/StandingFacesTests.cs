/*
 * Checks the baking of boxes into plain world-space quads. CanBake decides whether a packed box
 * qualifies, Facing picks the faces an eye may see within a margin, Write turns a face mask into
 * positions, normals and colours, and WriteIndices joins each quad into two triangles. Write and
 * WriteIndices must agree on four vertices per face in the same winding. Boxes go through
 * InstancedMeshBatch.Pack first, because these methods read the packed layout.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Raylib_cs;

namespace Orv.Desktop.Tests.Graphics;

public sealed class StandingFacesTests
{
    // A brick as the builder places them: stretched, tilted a little about y and z.
    private static readonly Matrix4x4 TiltedWorld =
        Matrix4x4.CreateScale(0.2f, 0.4f, 0.8f) * Matrix4x4.CreateFromYawPitchRoll(0.15f, 0f, -0.12f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

    private static Matrix4x4 Packed(in Matrix4x4 world) => InstancedMeshBatch.Pack(world, Color.White);

    [Fact]
    public void Every_face_is_a_quad_of_box_corners_wound_counter_clockwise_from_outside()
    {
        var packed = Packed(TiltedWorld);
        // The inverse takes written corners back to the unit box, where each coordinate must be
        // 0.5 or -0.5 whatever the tilt.
        Matrix4x4.Invert(TiltedWorld, out var toLocal);
        var centre = new Vector3(1f, 2f, 3f);
        var positions = new Vector3[8 * StandingFaces.VerticesPerFace];
        var normals = new Vector3[positions.Length];
        var colours = new Color[positions.Length];
        var colour = new Color(10, 20, 30, 255);

        // Written after two faces already there, which stay untouched.
        var written = StandingFaces.Write(packed, FacetedCube.AllFaces, colour, 2, positions, normals, colours);

        Assert.Equal(6, written);
        Assert.All(positions[..8], p => Assert.Equal(Vector3.Zero, p));
        var seen = new HashSet<Vector3>();
        for (var f = 0; f < 6; f++)
        {
            // Faces are expected in rising bit order after the two reserved ones, so bit f starts
            // at vertex (2 + f) * 4.
            var at = (2 + f) * StandingFaces.VerticesPerFace;
            var quad = positions.AsSpan(at, 4).ToArray();
            var local = quad.Select(p => Vector3.Transform(p, toLocal)).ToArray();
            // The axis is looked up through FaceBit, so the test does not fix which bit belongs to
            // which direction.
            var faceAxis = FacetedCube.FaceBit(Vector3.UnitX) == 1 << f || FacetedCube.FaceBit(-Vector3.UnitX) == 1 << f ? 0
                : FacetedCube.FaceBit(Vector3.UnitY) == 1 << f || FacetedCube.FaceBit(-Vector3.UnitY) == 1 << f ? 1 : 2;
            var outward = Vector3.Normalize(quad.Aggregate(Vector3.Zero, (sum, p) => sum + p) / 4f - centre);
            var normal = normals[at];

            foreach (var corner in local)
            {
                // A corner of the unit box, on the face's side of its axis.
                Assert.True(Vector3.Distance(Vector3.Abs(corner), new Vector3(0.5f)) < 1e-4f, $"{corner} is not a box corner");
            }

            // Four different corners on the same side of one axis can only be that whole face. The
            // check against the outward direction below then ties the normal to that side.
            Assert.All(local, c => Assert.Equal(MathF.Sign(local[0].Axis(faceAxis)), MathF.Sign(c.Axis(faceAxis))));
            Assert.Equal(4, local.Distinct().Count());
            Assert.Equal(1f, normal.Length(), 4);
            Assert.True(Vector3.Dot(normal, outward) > 0.5f, "the normal points out of the box");
            // The two cross products cover triangles 0, 1, 2 and 0, 2, 3, the same split that
            // WriteIndices uses.
            Assert.True(Vector3.Dot(Vector3.Cross(quad[1] - quad[0], quad[2] - quad[0]), normal) > 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(quad[2] - quad[0], quad[3] - quad[0]), normal) > 0f);
            Assert.All(normals.AsSpan(at, 4).ToArray(), n => Assert.Equal(normal, n));
            Assert.All(colours.AsSpan(at, 4).ToArray(), c => Assert.Equal(colour, c));
            Assert.True(seen.Add(normal), "two faces share a normal");
        }
    }

    [Fact]
    public void Only_the_asked_faces_are_written_and_indices_make_two_triangles_per_quad()
    {
        // Front is -Z here. The mask has no order of its own: the top comes first in the output
        // because its bit is lower.
        var front = FacetedCube.FaceBit(-Vector3.UnitZ);
        var top = FacetedCube.FaceBit(Vector3.UnitY);
        var positions = new Vector3[2 * StandingFaces.VerticesPerFace];
        var normals = new Vector3[positions.Length];
        var colours = new Color[positions.Length];

        Assert.Equal(2, StandingFaces.Write(Packed(Matrix4x4.Identity), front | top, Color.White, 0, positions, normals, colours));
        Assert.Equal(Vector3.UnitY, normals[0]);
        Assert.Equal(-Vector3.UnitZ, normals[4]);

        var indices = new ushort[12];
        StandingFaces.WriteIndices(indices, 2);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, indices);
    }

    /// <summary>
    /// Faces chosen once stay valid while the eye moves less than the margin. A step of 0.495
    /// changes the distance to any face's plane by at most 0.495, so a face that comes into view
    /// was less than 0.5 behind and must have been kept. The fixed seed repeats the same 300 boxes
    /// on each run.
    /// </summary>
    [Fact]
    public void An_eye_that_moves_less_than_the_margin_sees_no_face_that_was_left_out()
    {
        var random = new Random(11);
        const float margin = 0.5f;
        var checkedFaces = 0;
        for (var trial = 0; trial < 300; trial++)
        {
            var world = Matrix4x4.CreateScale(0.3f + random.NextSingle(), 0.3f + random.NextSingle(), 0.3f + random.NextSingle())
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f)
                * Matrix4x4.CreateTranslation(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var packed = Packed(world);
            var eye = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f;
            var kept = StandingFaces.Facing(packed, eye, margin);
            var step = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)) * (margin * 0.99f);

            // What the eye sees from the new place, exactly (no margin), must all have been kept.
            var seenNow = StandingFaces.Facing(packed, eye + step, 0f);
            // Masking with the kept set must change nothing, which means that every face seen now
            // is in it.
            Assert.Equal(seenNow, seenNow & kept);
            Assert.Equal(StandingFaces.Facing(packed, eye, 0f), StandingFaces.Facing(packed, eye, 0f) & kept);
            checkedFaces += int.PopCount(seenNow);
        }

        // Guards against an empty pass: if Facing returned no faces, the subset checks above would
        // all hold.
        Assert.True(checkedFaces > 300);
    }

    [Fact]
    public void A_box_far_from_the_eye_keeps_at_most_three_faces_and_never_its_back()
    {
        var packed = Packed(TiltedWorld);
        var eye = new Vector3(1f, 2.5f, -20f);
        var faces = StandingFaces.Facing(packed, eye, 1f);

        // The margin could let in a fourth face, but the eye is about 1.1 units behind the bottom
        // face's plane, just beyond the margin of 1.
        Assert.InRange(int.PopCount(faces), 1, 3);
        Assert.NotEqual(0, faces & FacetedCube.FaceBit(-Vector3.UnitZ));
        Assert.Equal(0, faces & FacetedCube.FaceBit(Vector3.UnitZ));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(-1f, 1f, 1f, false)] // mirrored: the instanced program flips its lighting, the mesh would not
    [InlineData(1f, 0f, 1f, false)] // flat: no faces to speak of
    public void Only_unmirrored_boxes_with_volume_are_baked(float x, float y, float z, bool bakeable) =>
        Assert.Equal(bakeable, StandingFaces.CanBake(Packed(Matrix4x4.CreateScale(x, y, z))));
}

internal static class AxisOf
{
    /// <summary>
    /// Any index other than 0 or 1 gives Z.
    /// </summary>
    public static float Axis(this Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
