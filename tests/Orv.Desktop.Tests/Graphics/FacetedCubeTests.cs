using System.Numerics;
using Orv.Desktop.Graphics;

namespace Orv.Desktop.Tests.Graphics;

public sealed class FacetedCubeTests
{
    [Fact]
    public void EveryTriangleFacesOutAndEndsOnACornerCarryingItsFaceNormal()
    {
        var (normals, indices) = FacetedCube.Build();

        Assert.Equal(36, indices.Length);
        var facesSeen = new HashSet<(int, int, int)>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = FacetedCube.Corner(indices[t]);
            var b = FacetedCube.Corner(indices[t + 1]);
            var c = FacetedCube.Corner(indices[t + 2]);
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));

            // Counter-clockwise seen from outside: the winding's normal points away from the centre.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f) > 0f, $"triangle {t / 3} is wound inwards");

            // The flat colour comes from the last vertex, so that vertex must carry this face's normal.
            Assert.Equal(faceNormal, normals[indices[t + 2]]);
            facesSeen.Add(((int)MathF.Round(faceNormal.X), (int)MathF.Round(faceNormal.Y), (int)MathF.Round(faceNormal.Z)));
        }

        Assert.Equal(6, facesSeen.Count);
    }
}
