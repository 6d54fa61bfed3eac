using System.Numerics;
using Orv.Desktop.Graphics;
using Raylib_cs;

namespace Orv.Desktop.Tests.Graphics;

public sealed class StandingFacesTests
{
    private static Matrix4x4 Box(Vector3 centre, Vector3 size) =>
        InstancedMeshBatch.Pack(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Color.White);

    [Fact]
    public void Every_face_is_a_quad_on_its_plane_wound_counter_clockwise_from_outside()
    {
        // A box of three different sizes catches a face spanned with the wrong half sizes.
        var centre = new Vector3(1f, 2f, 3f);
        var size = new Vector3(0.2f, 0.4f, 0.8f);
        var positions = new Vector3[8 * StandingFaces.VerticesPerFace];
        var normals = new Vector3[positions.Length];
        var colours = new Color[positions.Length];
        var colour = new Color(10, 20, 30, 255);

        // Written after two faces already there, which stay untouched.
        var written = StandingFaces.Write(Box(centre, size), FacetedCube.AllFaces, colour, 2, positions, normals, colours);

        Assert.Equal(6, written);
        Assert.All(positions[..8], p => Assert.Equal(Vector3.Zero, p));
        for (var f = 0; f < 6; f++)
        {
            var at = (2 + f) * StandingFaces.VerticesPerFace;
            var normal = normals[at];
            var quad = positions.AsSpan(at, 4).ToArray();
            Assert.Equal(1 << f, FacetedCube.FaceBit(normal));
            foreach (var corner in quad)
            {
                var offset = corner - centre;
                Assert.Equal(Vector3.Dot(size * 0.5f, Vector3.Abs(normal)), Vector3.Dot(offset, normal), 5);
                Assert.True(Vector3.Distance(size * 0.5f, Vector3.Abs(offset)) < 1e-5f, $"corner {corner} is not a corner of the box");
            }

            // Both triangles, (0, 1, 2) and (0, 2, 3), face out.
            Assert.True(Vector3.Dot(Vector3.Cross(quad[1] - quad[0], quad[2] - quad[0]), normal) > 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(quad[2] - quad[0], quad[3] - quad[0]), normal) > 0f);
            Assert.Equal(4, quad.Distinct().Count());
            Assert.All(normals.AsSpan(at, 4).ToArray(), n => Assert.Equal(normal, n));
            Assert.All(colours.AsSpan(at, 4).ToArray(), c => Assert.Equal(colour, c));
        }
    }

    [Fact]
    public void Only_the_asked_faces_are_written_and_indices_make_two_triangles_per_quad()
    {
        var front = FacetedCube.FaceBit(-Vector3.UnitZ);
        var top = FacetedCube.FaceBit(Vector3.UnitY);
        var positions = new Vector3[2 * StandingFaces.VerticesPerFace];
        var normals = new Vector3[positions.Length];
        var colours = new Color[positions.Length];

        Assert.Equal(2, StandingFaces.Write(Box(Vector3.Zero, Vector3.One), front | top, Color.White, 0, positions, normals, colours));
        Assert.Equal(Vector3.UnitY, normals[0]);
        Assert.Equal(-Vector3.UnitZ, normals[4]);

        var indices = new ushort[12];
        StandingFaces.WriteIndices(indices, 2);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, indices);
    }

    [Fact]
    public void While_the_eye_stays_inside_its_region_every_cube_shows_the_same_faces()
    {
        // A small wall with a hole and its open faces; the eye wanders in front of it.
        var culling = new CubeFaceCulling();
        var cubes = new List<Matrix4x4>();
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                if (x is 2 && y is 1 or 2)
                {
                    continue;
                }

                var cube = Box(new Vector3(x * 0.5f, y * 0.5f, 0f), new Vector3(0.5f));
                cubes.Add(cube);
                culling.Add(cube);
            }
        }

        var random = new Random(7);
        var eye = new Vector3(1.2f, 1.1f, -6f);
        var kept = 0;
        var lost = 0;
        for (var step = 0; step < 400; step++)
        {
            var region = default(EyeRegion);
            region.Reset(eye);
            foreach (var cube in cubes)
            {
                region.NoteFaces(cube, FacetedCube.AllFaces & ~culling.Covered(cube));
            }

            var next = eye + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.3f;
            var same = true;
            foreach (var cube in cubes)
            {
                var open = FacetedCube.AllFaces & ~culling.Covered(cube);
                same &= (CubeFaceCulling.FacingEye(cube, eye) & open) == (CubeFaceCulling.FacingEye(cube, next) & open);
            }

            if (region.Contains(next))
            {
                Assert.True(same, $"The eye moved from {eye} to {next} inside its region, yet a face turned.");
                kept++;
            }
            else
            {
                lost++;
            }

            eye = next;
        }

        // Both sides were met, so the check above looked at something.
        Assert.True(kept > 20 && lost > 20, $"kept {kept}, lost {lost}");
    }

    [Fact]
    public void Planes_of_covered_faces_do_not_bound_the_region()
    {
        var cube = Box(Vector3.Zero, Vector3.One);
        var region = default(EyeRegion);
        region.Reset(new Vector3(0f, 0f, -5f));
        region.NoteFaces(cube, FacetedCube.FaceBit(-Vector3.UnitZ));

        Assert.True(region.Contains(new Vector3(3f, -2f, -5f)), "side planes were not noted");
        Assert.True(region.Contains(new Vector3(0f, 0f, -0.6f)));
        Assert.False(region.Contains(new Vector3(0f, 0f, -0.5f)), "on the front plane the face is seen edge on");
    }
}
