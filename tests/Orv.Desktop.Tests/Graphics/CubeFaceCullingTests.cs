/*
 * Checks which faces of equal-sized cubes can be skipped when drawing. Cubes are packed as
 * instances and given to Add, then Covered names the faces hidden by neighbours and FacingEye
 * those turned to the eye; a face is drawn when it is in the second set and not in the first.
 * Covered is asked only after the whole group has been added, since a later neighbour can still
 * hide a face. IsSquare and FacetedCube.Build are checked separately.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Raylib_cs;

namespace Orv.Desktop.Tests.Graphics;

public sealed class CubeFaceCullingTests
{
    private static readonly int Left = FacetedCube.FaceBit(-Vector3.UnitX);
    private static readonly int Right = FacetedCube.FaceBit(Vector3.UnitX);
    private static readonly int Top = FacetedCube.FaceBit(Vector3.UnitY);
    private static readonly int Bottom = FacetedCube.FaceBit(-Vector3.UnitY);
    private static readonly int Front = FacetedCube.FaceBit(Vector3.UnitZ);
    private static readonly int Back = FacetedCube.FaceBit(-Vector3.UnitZ);

    private static Matrix4x4 Brick(float x, float y, float size = 0.25f) =>
        InstancedMeshBatch.Pack(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, y, 0f), Color.White);

    [Fact]
    public void A_brick_in_a_row_shows_its_front_and_the_sides_with_no_neighbour_never_its_back()
    {
        var faces = new CubeFaceCulling();
        var row = new[] { Brick(0f, 0f), Brick(0.25f, 0f), Brick(0.5f, 0f) };
        var above = Brick(0.25f, 0.25f);
        var other = Brick(0.75f, 0f, 0.5f); // touching, but of another size: it does not count
        foreach (var b in row)
        {
            faces.Add(b);
        }

        faces.Add(above);
        faces.Add(other);
        var eye = new Vector3(0.3f, 2f, 10f); // in front and above

        Assert.Equal(Left | Right | Top, faces.Covered(row[1]));
        Assert.Equal(Right, faces.Covered(row[0]));
        Assert.Equal(Left, faces.Covered(row[2]));

        // The middle brick spans x 0.125 to 0.375, so the eye at x 0.3 sees neither side; its top
        // faces the eye but is covered, which leaves the front. The first brick ends at x 0.125,
        // so its right side does face the eye and only the neighbour removes it.
        var shown = CubeFaceCulling.FacingEye(row[1], eye) & ~faces.Covered(row[1]);
        Assert.Equal(Front, shown);
        Assert.Equal(Front | Top, CubeFaceCulling.FacingEye(row[0], eye) & ~faces.Covered(row[0]));
        Assert.Equal(0, CubeFaceCulling.FacingEye(row[1], eye) & (Back | Bottom));
    }

    [Fact]
    public void Only_unturned_unmirrored_cubes_count_as_square()
    {
        Assert.True(CubeFaceCulling.IsSquare(Brick(1f, 2f)));
        var turned = InstancedMeshBatch.Pack(Matrix4x4.CreateScale(0.25f) * Matrix4x4.CreateRotationY(0.3f), Color.White);
        var mirrored = InstancedMeshBatch.Pack(Matrix4x4.CreateScale(-0.25f, 0.25f, 0.25f), Color.White);
        Assert.False(CubeFaceCulling.IsSquare(turned));
        Assert.False(CubeFaceCulling.IsSquare(mirrored));
    }

    /// <summary>
    /// A mask shortens the index list only: 0b010100 has two bits, so 12 indices. The normals must
    /// stay complete because indices keep pointing at the same vertex slots.
    /// </summary>
    [Theory]
    [InlineData(0b000001, 1)]
    [InlineData(0b010100, 2)]
    [InlineData(0b111111, 6)]
    public void A_face_set_builds_two_triangles_per_face_with_every_normal_in_place(int mask, int faceCount)
    {
        var (normals, indices) = FacetedCube.Build(mask);
        var (allNormals, _) = FacetedCube.Build();
        Assert.Equal(6 * faceCount, indices.Length);
        Assert.Equal(allNormals, normals);
    }
}
