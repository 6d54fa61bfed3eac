/*
 * Checks that InstancedMeshBatch.Pack puts a world matrix, a tint and a mirror sign into one
 * matrix without losing any of them. Each placement is scaled, rotated and moved, packed, and then
 * read back slot by slot as the instanced program would.
 */
using System.Numerics;
using Orv.Desktop.Graphics;
using Raylib_cs;

namespace Orv.Desktop.Tests.Graphics;

public sealed class InstancedMeshBatchTests
{
    /// <summary>
    /// Handedness is the sign of the product of the three scales: two negative axes cancel out to
    /// 1, while one or three give -1.
    /// </summary>
    public static TheoryData<Vector3, byte, float> Placements => new()
    {
        { new Vector3(1f, 1f, 1f), 255, 1f },
        { new Vector3(0.6f, 0.3f, 0.3f), 0, 1f },
        { new Vector3(-1f, 1f, 1f), 128, -1f },
        { new Vector3(2f, -0.5f, -3f), 1, 1f },
        { new Vector3(-1f, -1f, -1f), 254, -1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PackKeepsPlacementTintAndHandednessTheProgramDecodes(Vector3 scale, byte alpha, float handedness)
    {
        var world = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.7f, 1.1f)
            * Matrix4x4.CreateTranslation(3f, -2f, 5f);

        var packed = InstancedMeshBatch.Pack(world, new Color((byte)10, (byte)200, (byte)30, alpha));

        // What the instanced program reads back: columns as rows, tint in the bottom row,
        // the alpha slot holding 1 + alpha signed by handedness.
        Assert.Equal(world.Translation, new Vector3(packed.M14, packed.M24, packed.M34));
        Assert.Equal(world.M12, packed.M21);
        Assert.Equal(world.M31, packed.M13);
        Assert.Equal(new Vector3(10f, 200f, 30f) / 255f, new Vector3(packed.M41, packed.M42, packed.M43));
        // Alpha 128 on a mirrored box gives about -1.502. The added 1 keeps the sign readable even
        // at alpha 0.
        Assert.Equal(handedness, MathF.Sign(packed.M44));
        Assert.Equal(alpha / 255f, MathF.Abs(packed.M44) - 1f, 1e-6f);
    }
}
